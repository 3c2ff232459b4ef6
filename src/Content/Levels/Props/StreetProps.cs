/*
 * Builds small street and farm objects that can be knocked loose. A builder picks colours and
 * positions from the map and the site's repeatable numbers, calls Piece once for each separate
 * object, and draws into the Shapes it returns, whose origin is on the ground under the object.
 * Kerb serves those that line the road; the others spread over the tile or follow a run. Salts
 * must differ between features of one site, or those features vary together.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>
/// Breakable props. Each piece is its own object with a box collider and the tag "Props", so that a car can
/// knock one loose without taking its neighbours along.
/// </summary>
public static class StreetProps
{
    /// <summary>Local point near the front edge of the tile (the side that faces the road).</summary>
    static Vector3 Kerb(Site site, float x, float inset = 1.3f) => new(x, 0, site.Tile * 0.5f - inset);

    /// <summary>
    /// The yaw is added to the site's own turn, so 0 faces the road. Shapes drawn into the result
    /// add renderers only, so the box passed here has to fit what is drawn afterwards.
    /// </summary>
    static Shapes Piece(BuildContext ctx, Site site, string name, Vector3 local, float yaw, Vector3 colliderCentre, Vector3 colliderSize) =>
        ctx.Prop(name, BuildContext.At(site, local), site.Rotation * Rotations.Euler(0, yaw, 0), colliderCentre, colliderSize);

    public static void Hay(BuildContext ctx, Site site)
    {
        Color hay = ctx.Colour("hay", "#E9C46A");
        int n = 2 + site.Pick(1, 2);
        for (int i = 0; i < n; i++)
        {
            // Centres the row on the tile: x is -1.2 and 1.2 for two bales, or -2.4, 0 and 2.4 for
            // three. A bale's box is 2.13 m across its diagonal, less than the 2.4 m step, so
            // neighbours stay clear at any turn.
            var p = new Vector3((i - (n - 1) * 0.5f) * 2.4f, 0, site.Range(10 + i, -1.5f, 1.5f));
            var bale = Piece(ctx, site, "Hay bale", p, site.Range(20 + i, -25f, 25f), new(0, 0.8f, 0), new(1.4f, 1.6f, 1.6f));
            // Turned 90° about z, so the cylinder lies with its axis along x and its 1.4 m height
            // becomes the bale's length.
            bale.Add(PrimitiveMesh.Cylinder, new(0, 0.8f, 0), new(1.6f, 1.4f, 1.6f), Rotations.Euler(0, 0, 90), hay);
            // Narrower but 0.02 m longer, so it shows only as a darker disc on both ends.
            bale.Add(PrimitiveMesh.Cylinder, new(0, 0.8f, 0), new(1.3f, 1.42f, 1.3f), Rotations.Euler(0, 0, 90), Tint.Shade(hay, 0.85f), shadows: false);
        }
    }

    public static void Fence(BuildContext ctx, Site site)
    {
        // There is no default arm, so a finish without a case here throws when the fence is built;
        // a new FenceFinish value needs its own arm.
        Color wood = site.Options.Finish switch
        {
            FenceFinish.Wood => ctx.Colour("fence", "#9C6B43"),
            FenceFinish.White => ctx.Colour("picket", "#FFFFFF"),
        };
        // Piece adds the site's yaw again, so it is taken off here and the fence ends up at 0° or
        // 90° in the world. Example: a run along x on a site facing 90° gives -90, and 90 - 90 =
        // 0.
        float yaw = (site.RunsAlongX ? 0f : 90f) - site.Yaw;
        float len = site.Tile * 0.5f;
        for (int i = 0; i < 2; i++)
        {
            // Along the run in world terms, whatever way the site faces.
            var along = Vector3.Transform(new Vector3((i - 0.5f) * len, 0, 0), Rotations.Euler(0, yaw, 0));
            // Two pieces of half a tile fill it end to end: on a 10 m tile they are 5 m long and
            // centred 2.5 m either side of the middle.
            var f = Piece(ctx, site, "Fence", along, yaw, new(0, 0.6f, 0), new(len, 1.2f, 0.3f));
            f.Box(new(0, 0.85f, 0), new(len, 0.16f, 0.08f), wood);
            f.Box(new(0, 0.45f, 0), new(len, 0.16f, 0.08f), wood);
            // Posts stand at the start and middle of a piece only; the next piece along the run
            // brings the post for the far end.
            f.Box(new(-len * 0.5f + 0.1f, 0.6f, 0), new(0.18f, 1.2f, 0.18f), Tint.Shade(wood, 0.85f));
            f.Box(new(0, 0.6f, 0), new(0.18f, 1.2f, 0.18f), Tint.Shade(wood, 0.85f));
        }
    }

    public static void Hedge(BuildContext ctx, Site site)
    {
        Color green = ctx.Colour("hedge", "#3F9E4D");
        // Cancels the site's turn as Fence does, so that hedges on neighbouring tiles line up
        // whichever way each one faces.
        float yaw = (site.RunsAlongX ? 0f : 90f) - site.Yaw;
        float len = site.Tile * 0.5f;
        for (int i = 0; i < 2; i++)
        {
            var along = Vector3.Transform(new Vector3((i - 0.5f) * len, 0, 0), Rotations.Euler(0, yaw, 0));
            // The length is cut by 0.1 m to leave a small gap between the pieces, so their boxes
            // do not touch.
            var h = Piece(ctx, site, "Hedge", along, yaw, new(0, 0.65f, 0), new(len - 0.1f, 1.3f, 1.1f));
            h.Box(new(0, 0.65f, 0), new(len - 0.1f, 1.3f, 1.1f), green);
            h.Box(new(0, 1.32f, 0), new(len - 0.5f, 0.12f, 0.8f), Tint.Shade(green, 1.12f));
        }
    }

    public static void Mailbox(BuildContext ctx, Site site)
    {
        Color box = ctx.OneOf("mailbox", site.Random(1), "#3B6FD1", "#D8433B", "#2FA36B");
        var m = Piece(ctx, site, "Mailbox", Kerb(site, site.Range(2, -3f, 3f), 0.8f), 0, new(0, 0.65f, 0), new(0.5f, 1.3f, 0.7f));
        // Uses the map's "fence" colour, so recolouring wooden fences recolours this post too.
        m.Box(new(0, 0.5f, 0), new(0.12f, 1f, 0.12f), ctx.Colour("fence", "#9C6B43"));
        m.Box(new(0, 1.12f, 0), new(0.45f, 0.4f, 0.65f), box);
        m.Box(new(0.26f, 1.3f, -0.1f), new(0.05f, 0.3f, 0.12f), new Color(0.95f, 0.2f, 0.15f));
    }

    public static void Bench(BuildContext ctx, Site site)
    {
        Color wood = ctx.Colour("bench", "#A0693B"), iron = ctx.Colour("iron", "#2F3A40");
        // Turned by 180°, so local +z points away from the road. The backrest at z = 0.25 is then
        // behind the sitter, who looks at the street.
        var b = Piece(ctx, site, "Bench", Kerb(site, site.Range(2, -2.5f, 2.5f), 1.4f), 180f, new(0, 0.45f, 0), new(1.9f, 0.9f, 0.7f));
        b.Box(new(0, 0.45f, 0), new(1.8f, 0.08f, 0.5f), wood);
        b.Add(PrimitiveMesh.Box, new(0, 0.75f, 0.25f), new(1.8f, 0.4f, 0.06f), Rotations.Euler(-10, 0, 0), wood);
        b.Box(new(-0.75f, 0.22f, 0), new(0.08f, 0.45f, 0.5f), iron);
        b.Box(new(0.75f, 0.22f, 0), new(0.08f, 0.45f, 0.5f), iron);
    }

    public static void Lamp(BuildContext ctx, Site site)
    {
        Color pole = ctx.Colour("lamppost", "#2F3A40"), light = ctx.Colour("lamplight", "#FFE9A8");
        // The box covers the pole alone. The arm and head reach about 1.1 m towards the road, and
        // with an inset of 0.6 the head hangs some 0.5 m past the tile's edge, with no collider of
        // its own.
        var l = Piece(ctx, site, "Lamp post", Kerb(site, site.Range(2, -2f, 2f), 0.6f), 0, new(0, 2.6f, 0), new(0.35f, 5.2f, 0.35f));
        l.Add(PrimitiveMesh.Cylinder, new(0, 2.6f, 0), new(0.18f, 5.2f, 0.18f), pole);
        l.Add(PrimitiveMesh.Cylinder, new(0, 0.2f, 0), new(0.36f, 0.4f, 0.36f), pole);
        l.Box(new(0, 5.1f, 0.55f), new(0.12f, 0.12f, 1.2f), pole);
        l.Add(PrimitiveMesh.Cone, new(0, 4.95f, 1.1f), new(0.6f, 0.35f, 0.6f), Quaternion.Identity, pole);
        // The bulb sits low enough to show beneath the shade, and Glow draws it without a shadow.
        l.Glow(PrimitiveMesh.Sphere, new(0, 4.78f, 1.1f), new(0.38f, 0.3f, 0.38f), light, light);
    }

    public static void Barrels(BuildContext ctx, Site site)
    {
        // Two to four barrels. Colour, x and z take salts from 10, 20 and 30 up, so with i at most
        // 3 the ranges never meet.
        int n = 2 + site.Pick(1, 3);
        for (int i = 0; i < n; i++)
        {
            Color c = ctx.OneOf("barrel", site.Random(10 + i), "#C0392B", "#2E6DB4", "#B5651D", "#E0B020");
            var p = new Vector3(site.Range(20 + i, -3f, 3f), 0, site.Range(30 + i, -3f, 3f));
            var b = Piece(ctx, site, "Barrel", p, 0, new(0, 0.55f, 0), new(0.8f, 1.1f, 0.8f));
            b.Add(PrimitiveMesh.Cylinder, new(0, 0.55f, 0), new(0.8f, 1.1f, 0.8f), c);
            b.Add(PrimitiveMesh.Cylinder, new(0, 0.35f, 0), new(0.84f, 0.08f, 0.84f), Tint.Shade(c, 0.7f));
            b.Add(PrimitiveMesh.Cylinder, new(0, 0.8f, 0), new(0.84f, 0.08f, 0.84f), Tint.Shade(c, 0.7f));
        }
    }

    public static void Crates(BuildContext ctx, Site site)
    {
        Color wood = ctx.Colour("crate", "#C08A4F");
        int n = 2 + site.Pick(1, 2);
        for (int i = 0; i < n; i++)
        {
            // Crates stand 1.5 m apart. A 1.2 m crate turned by the full 15° measures 1.47 m
            // across, so neighbouring boxes do not overlap.
            var p = new Vector3((i - (n - 1) * 0.5f) * 1.5f, 0, site.Range(30 + i, -2f, 2f));
            float yaw = site.Range(40 + i, -15f, 15f);
            AddCrate(ctx, site, p, yaw, wood);
            // Only the first crate can carry another, in about six cases out of ten. The lift of
            // 1.2 m is exactly a crate's height, and the upper one is a separate prop, so it can
            // come loose alone.
            if (i == 0 && site.Random(50) < 0.6f) AddCrate(ctx, site, p + new Vector3(0, 1.2f, 0), yaw + 10f, wood);
        }
    }

    /// <summary>
    /// Takes p as the middle of the crate's underside, which is why stacking needs only a change of
    /// height. The two darker bands are 0.04 m larger than the crate, so they stand out from its
    /// faces instead of flickering in the same plane.
    /// </summary>
    static void AddCrate(BuildContext ctx, Site site, Vector3 p, float yaw, Color wood)
    {
        var c = Piece(ctx, site, "Crate", p, yaw, new(0, 0.6f, 0), new(1.2f, 1.2f, 1.2f));
        c.Box(new(0, 0.6f, 0), new(1.2f, 1.2f, 1.2f), wood);
        c.Box(new(0, 0.6f, 0), new(1.24f, 0.16f, 1.24f), Tint.Shade(wood, 0.75f));
        c.Box(new(0, 0.6f, 0), new(0.16f, 1.24f, 1.24f), Tint.Shade(wood, 0.75f));
    }

    public static void Cones(BuildContext ctx, Site site)
    {
        Color orange = ctx.Colour("cone", "#FF7A1A"), white = new(1f, 1f, 1f);
        for (int i = 0; i < 4; i++)
        {
            // Puts the four cones at x = -3, -1, 1 and 3, in a line along the kerb.
            var c = Piece(ctx, site, "Cone", Kerb(site, (i - 1.5f) * 2f, 1f), 0, new(0, 0.4f, 0), new(0.5f, 0.8f, 0.5f));
            c.Box(new(0, 0.03f, 0), new(0.6f, 0.06f, 0.6f), orange);
            c.Add(PrimitiveMesh.Cone, new(0, 0.42f, 0), new(0.46f, 0.78f, 0.46f), orange);
            c.Add(PrimitiveMesh.Cylinder, new(0, 0.45f, 0), new(0.26f, 0.12f, 0.26f), white, shadows: false);
        }
    }

    public static void Bin(BuildContext ctx, Site site)
    {
        Color bin = ctx.OneOf("bin", site.Random(1), "#2E7D32", "#455A64", "#1565C0");
        var b = Piece(ctx, site, "Bin", Kerb(site, site.Range(2, -3f, 3f), 0.9f), 0, new(0, 0.55f, 0), new(0.7f, 1.1f, 0.8f));
        b.Box(new(0, 0.5f, 0), new(0.66f, 1f, 0.76f), bin);
        b.Box(new(0, 1.04f, -0.02f), new(0.72f, 0.08f, 0.82f), Tint.Shade(bin, 0.75f));
    }

    public static void Bollards(BuildContext ctx, Site site)
    {
        // The band shares the "hazard" colour with the warehouse door stripes, so a map that sets
        // it changes both.
        Color dark = ctx.Colour("bollard", "#2B2F33"), band = ctx.Colour("hazard", "#F2C230");
        for (int i = 0; i < 2; i++)
        {
            // The pair stands at x = -2.5 and 2.5, which leaves 4.4 m between the two boxes.
            var b = Piece(ctx, site, "Bollard", Kerb(site, (i - 0.5f) * 5f, 0.8f), 0, new(0, 0.45f, 0), new(0.6f, 0.9f, 0.6f));
            b.Add(PrimitiveMesh.Cylinder, new(0, 0.4f, 0), new(0.5f, 0.8f, 0.5f), dark);
            b.Add(PrimitiveMesh.Cylinder, new(0, 0.85f, 0), new(0.7f, 0.14f, 0.7f), dark);
            b.Add(PrimitiveMesh.Cylinder, new(0, 0.55f, 0), new(0.52f, 0.14f, 0.52f), band, shadows: false);
        }
    }

    public static void Tyres(BuildContext ctx, Site site)
    {
        Color rubber = ctx.Colour("tyre", "#262626");
        int n = 1 + site.Pick(1, 2);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3((i - (n - 1) * 0.5f) * 2.5f, 0, site.Range(10 + i, -2f, 2f));
            int high = 2 + site.Pick(20 + i, 3);
            // A whole pile is one prop with one box, so it is knocked loose as a unit. The box
            // grows with the count: 3 tyres give 0.9 m, centred at 0.45.
            var t = Piece(ctx, site, "Tyres", p, 0, new(0, high * 0.15f, 0), new(0.95f, high * 0.3f, 0.95f));
            // Tyres are 0.28 m thick and set 0.3 m apart, and every second one is lighter; the
            // gap, the shade and a shift of up to 0.05 m keep them apart to the eye.
            for (int k = 0; k < high; k++)
                t.Add(PrimitiveMesh.Cylinder, new(site.Range(30 + k, -0.05f, 0.05f), 0.15f + k * 0.3f, 0), new(0.95f, 0.28f, 0.95f), Tint.Shade(rubber, 1f + 0.15f * (k & 1)));
        }
    }

    public static void Hydrant(BuildContext ctx, Site site)
    {
        Color red = ctx.Colour("hydrant", "#D7262B");
        var h = Piece(ctx, site, "Hydrant", Kerb(site, site.Range(2, -3f, 3f), 0.8f), 0, new(0, 0.45f, 0), new(0.5f, 0.9f, 0.5f));
        h.Add(PrimitiveMesh.Cylinder, new(0, 0.38f, 0), new(0.36f, 0.76f, 0.36f), red);
        h.Add(PrimitiveMesh.Sphere, new(0, 0.78f, 0), new(0.34f, 0.3f, 0.34f), red);
        // Laid along x, it pokes 0.07 m out of both sides of the body as the hose outlets.
        h.Add(PrimitiveMesh.Cylinder, new(0, 0.5f, 0), new(0.16f, 0.5f, 0.16f), Rotations.Euler(0, 0, 90), Tint.Shade(red, 0.8f));
    }
}
