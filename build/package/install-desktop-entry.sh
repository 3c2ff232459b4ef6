#!/bin/sh
# Puts Hunted Roads in your desktop's application menu: copies the .desktop entry, pointed at this folder,
# into ~/.local/share/applications. Run it again after moving the folder; delete that file to take it out.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# The folder may have blanks or other marks in its name. Every value takes a backslash before a backslash; the
# program in Exec is also quoted, with a backslash before " ` $ and \ inside the quotes and % written %%.
HUNTED_ROADS_HERE="$here" awk '
    function value(s,   out, i, c) {
        out = ""
        for (i = 1; i <= length(s); i++) { c = substr(s, i, 1); out = out (c == "\\" ? "\\\\" : c) }
        return out
    }
    function quoted(s,   out, i, c) {
        out = ""
        for (i = 1; i <= length(s); i++) {
            c = substr(s, i, 1)
            if (c == "\"" || c == "`" || c == "$" || c == "\\") out = out "\\" c
            else if (c == "%") out = out "%%"
            else out = out c
        }
        return "\"" out "\""
    }
    BEGIN { here = ENVIRON["HUNTED_ROADS_HERE"] }
    /^Exec=/ { sub(/^Exec=HUNTED_ROADS_DIR/, ""); print "Exec=" value(quoted(here $0)); next }
    {
        out = ""; rest = $0
        while ((i = index(rest, "HUNTED_ROADS_DIR")) > 0) { out = out substr(rest, 1, i - 1) value(here); rest = substr(rest, i + 16) }
        print out rest
    }
' "$here/hunted-roads.desktop" > "$apps/hunted-roads.desktop"
chmod 644 "$apps/hunted-roads.desktop"
echo "Hunted Roads is in your application menu ($apps/hunted-roads.desktop)."
