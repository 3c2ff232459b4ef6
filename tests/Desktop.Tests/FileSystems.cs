namespace HuntedRoads.Desktop.Tests;

/// <summary>Small file systems for tests that need a disk to fill up.</summary>
static class FileSystems
{
    /// <summary>Mounts a 64 KiB memory file system on <paramref name="folder"/>; false where that is not allowed.</summary>
    public static bool TryMountTiny(string folder)
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess || DesktopProgram.OnPath("mount") is not { } mount) return false;
        try
        {
            return DesktopProgram.Run(mount, new[] { "-t", "tmpfs", "-o", "size=64k,mode=700", "tmpfs", folder }, TimeSpan.FromSeconds(20)).ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Writes a filler file until the file system under <paramref name="folder"/> has no room left.</summary>
    public static void FillUp(string folder)
    {
        var block = new byte[4096];
        using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            for (int i = 0; i < 1 << 20; i++) filler.Write(block);
        }
        catch (IOException) { }   // full
    }

    public static void Unmount(string folder)
    {
        if (DesktopProgram.Run("umount", new[] { folder }, TimeSpan.FromSeconds(20)).ExitCode != 0)
            DesktopProgram.Run("umount", new[] { "-l", folder }, TimeSpan.FromSeconds(20));
    }
}
