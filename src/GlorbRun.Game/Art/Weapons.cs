/*
 * Models each weapon as one vertex-coloured mesh assembled from simple solids, and turns it into a
 * spawnable template and a shop icon. An index runs through everything: Names, the cases in Make,
 * the row of meshes and the turn chosen in Icon must all agree on it. Build hangs the mesh on a
 * tilted root object for the hand, while Icon paints the same mesh with a rotation of its own, so
 * a change in Make shows in both. Material, templates and icons sit behind Lazy values, so nothing
 * is built until something first asks for it.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using static GlorbRun.Game.Art.MeshKit;

namespace GlorbRun.Game.Art;

/// <summary>
/// The ten weapons (index = weapon number in the shop), held in "…/weapon_hand.R". Each is modelled
/// with its grip at the origin and its business end up +Y; the template root tips it forward so it
/// points ahead and a little up from a hanging hand. One mesh renderer a weapon.
/// </summary>
public static class Weapons
{
    /// <summary>
    /// The position in this array is the weapon's index. A new name also needs its own case in Make
    /// and a larger row in meshes, since Make sends an unlisted index to the lollipop.
    /// </summary>
    public static readonly string[] Names = { "Bat", "Sword", "Hammer", "Axe", "Club", "Frying Pan", "Spear", "Mace", "Shovel", "Lollipop" };

    public static int Count => Names.Length;

    /// <summary>How the template root turns the weapon in the hand.</summary>
    public static readonly Vector3 GripEuler = new(62, 0, 0);

    static Color H(string hex) => Color.FromHex(hex);
    static readonly Color Wood = H("#A86B3C"), DarkWood = H("#7A4A26"), Steel = H("#C9D1D9"), DarkSteel = H("#6C7680"), Grip = H("#2A2230"), Gold = H("#E8B93A");

    static Material Shared => shared.Value;
    /// <summary>
    /// One material serves every weapon because the colours live in the vertices; changing it at
    /// run time changes all of them.
    /// </summary>
    static readonly Lazy<Material> shared = new(static () => VertexColourMaterial("weapon"));
    /// <summary>
    /// The 10 has to match Names.Length: Templates and Icons count by Names, and Make reads
    /// Names[index] when it finishes.
    /// </summary>
    static readonly ArtRow<Mesh> meshes = new(10, Make);

    public static Template[] Templates => templates.Value;
    static readonly Lazy<Template[]> templates = new(static () => Enumerable.Range(0, Count).Select(i => new Template("Weapon " + Names[i], () => Build(i))).ToArray());
    public static Sprite[] Icons => icons.Value;
    /// <summary>
    /// The first read of Icons renders the whole set in one go, so that read is the costly one.
    /// </summary>
    static readonly Lazy<Sprite[]> icons = new(static () => Enumerable.Range(0, Count).Select(Icon).ToArray());
    public static Mesh Mesh(int index) => meshes[index];

    /// <summary>
    /// Only the length, to - from, reaches the mesh, so each stick needs Mid with the same two
    /// numbers to put it in place. From -0.1 to 0.12 gives a length of 0.22 and a shift of 0.01 up
    /// Y.
    /// </summary>
    static Mesh Stick(float r, float from, float to, int sides = 8) => Primitives.Cylinder(r, to - from, sides);
    static Matrix4x4 Mid(float from, float to) => Matrix4x4.CreateTranslation(0, (from + to) * 0.5f, 0);

    static Mesh Make(int index)
    {
        var p = new Parts();
        switch (index)
        {
            case 0: // baseball bat with a taped grip
                p.Add(Lathe(new[] { Ring.Round(-0.14f, 0f), Ring.Round(-0.135f, 0.04f), Ring.Round(-0.115f, 0.042f), Ring.Round(-0.1f, 0.026f), Ring.Round(0.15f, 0.03f),
                                    Ring.Round(0.45f, 0.05f), Ring.Round(0.72f, 0.062f), Ring.Round(0.76f, 0.05f), Ring.Round(0.775f, 0f) }, 10), Matrix4x4.Identity, H("#D9A066"));
                // The tape's radius of 0.032 stays just outside the handle, which widens from
                // 0.026 to 0.03 here; a thinner tape would sink into the wood.
                p.Add(Stick(0.032f, -0.1f, 0.12f), Mid(-0.1f, 0.12f), Grip);
                break;
            case 1: // sword
            {
                p.Add(Stick(0.026f, -0.1f, 0.08f), Mid(-0.1f, 0.08f), H("#5A3420"));
                p.Add(Primitives.Sphere(0.04f, 8, 6), new Vector3(0, -0.11f, 0), Gold);
                p.Add(Primitives.Box(new Vector3(0.26f, 0.04f, 0.06f)), new Vector3(0, 0.1f, 0), Gold);
                Vector2[] blade = { new(-0.045f, 0.12f), new(0.045f, 0.12f), new(0.045f, 0.72f), new(0f, 0.82f), new(-0.045f, 0.72f) };
                // The outline is drawn in XY, and the quarter turn lays its width along Z. Icon
                // relies on this and turns index 1 back.
                p.Add(Extrude(blade, 0.022f), Matrix4x4.CreateRotationY(MathF.PI * 0.5f), Steel);
                p.Add(Primitives.Box(new Vector3(0.012f, 0.55f, 0.024f)), new Vector3(0, 0.42f, 0), DarkSteel);
                break;
            }
            case 2: // hammer with a big head
                p.Add(Stick(0.028f, -0.12f, 0.55f), Mid(-0.12f, 0.55f), Wood);
                p.Add(Stick(0.032f, -0.12f, 0.05f), Mid(-0.12f, 0.05f), Grip);
                p.Add(Primitives.Box(new Vector3(0.16f, 0.16f, 0.34f)), new Vector3(0, 0.6f, 0.02f), DarkSteel);
                // The head spans -0.15 to 0.19 in Z and this plate 0.165 to 0.215, so it caps the
                // front end. Being 0.02 wider, it stands 0.01 proud on each side and no faces
                // coincide.
                p.Add(Primitives.Box(new Vector3(0.18f, 0.18f, 0.05f)), new Vector3(0, 0.6f, 0.19f), Steel);
                break;
            case 3: // axe: a crescent blade on one side
            {
                p.Add(Stick(0.028f, -0.12f, 0.62f), Mid(-0.12f, 0.62f), Wood);
                Vector2[] blade = { new(0.02f, 0.46f), new(0.18f, 0.39f), new(0.27f, 0.33f), new(0.3f, 0.44f), new(0.31f, 0.53f),
                                    new(0.3f, 0.62f), new(0.27f, 0.73f), new(0.18f, 0.67f), new(0.02f, 0.6f) };
                // The negative quarter turn sends the outline's +X to +Z, so the edge points
                // forward; a positive one would point it backwards.
                p.Add(Extrude(blade, 0.03f), Matrix4x4.CreateRotationY(-MathF.PI * 0.5f), Steel);
                p.Add(Primitives.Box(new Vector3(0.06f, 0.14f, 0.08f)), new Vector3(0, 0.53f, 0.01f), DarkSteel);
                break;
            }
            case 4: // club: a knobbly cave-club
            {
                p.Add(Lathe(new[] { Ring.Round(-0.14f, 0f), Ring.Round(-0.12f, 0.035f), Ring.Round(0.2f, 0.05f), Ring.Round(0.5f, 0.1f), Ring.Round(0.66f, 0.11f), Ring.Round(0.74f, 0.07f), Ring.Round(0.76f, 0f) }, 9), Matrix4x4.Identity, DarkWood);
                // Fixed pairs of height and angle in radians, so the knobs come out the same on
                // each build.
                var rng = new[] { (0.45f, 0.3f), (0.55f, 2.1f), (0.62f, 4.2f), (0.38f, 5.3f), (0.68f, 1.2f), (0.5f, 3.3f) };
                foreach (var (y, a) in rng)
                {
                    // Roughly follows the club's widening: at y = 0.5 it gives 0.095 against a
                    // body radius of 0.1, which leaves the knob half buried.
                    float r = 0.06f + y * 0.07f;
                    p.Add(Primitives.Sphere(0.035f, 6, 5), new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), H("#5E3A1E"));
                }
                break;
            }
            case 5: // frying pan
            {
                p.Add(Stick(0.026f, -0.12f, 0.26f), Mid(-0.12f, 0.26f), Grip);
                // The profile runs out along the underside, over the rim and back to the axis
                // inside, giving a closed shell with a floor 0.018 thick.
                var pan = Lathe(new[] { Ring.Round(-0.03f, 0f), Ring.Round(-0.03f, 0.17f), Ring.Round(0.01f, 0.21f), Ring.Round(0.03f, 0.21f), Ring.Round(0.0f, 0.18f), Ring.Round(-0.012f, 0.17f), Ring.Round(-0.012f, 0f) }, 18);
                p.Add(pan, Trs(new Vector3(0, 0.46f, 0), new Vector3(90, 0, 0)), H("#3A3A42"));
                // Scale comes first, flattening the sphere to a disc of radius 0.15. In the other
                // order the 0.46 offset would shrink to 0.138.
                p.Add(Primitives.Sphere(0.5f, 14, 10), Matrix4x4.CreateScale(0.3f, 0.3f, 0.01f) * Matrix4x4.CreateTranslation(0, 0.46f, 0.016f), H("#555561"));
                break;
            }
            case 6: // spear with a ribbon
            {
                p.Add(Stick(0.022f, -0.4f, 0.85f), Mid(-0.4f, 0.85f), Wood);
                Vector2[] head = { new(0f, 0.82f), new(0.06f, 0.9f), new(0f, 1.12f), new(-0.06f, 0.9f) };
                p.Add(Extrude(head, 0.03f), Matrix4x4.CreateRotationY(MathF.PI * 0.5f), Steel);
                // The same head again at right angles, so the tip has a cross section and never
                // looks paper-thin from the side.
                p.Add(Extrude(head, 0.03f), Matrix4x4.Identity, Steel);
                p.Add(Primitives.Cylinder(0.032f, 0.05f, 8), new Vector3(0, 0.8f, 0), Gold);
                p.Add(Primitives.Box(new Vector3(0.01f, 0.16f, 0.05f)), Trs(new Vector3(0.03f, 0.72f, 0.02f), new Vector3(0, 0, 14)), H("#E23B3B"));
                break;
            }
            case 7: // mace: a spiked ball
            {
                p.Add(Stick(0.026f, -0.12f, 0.5f), Mid(-0.12f, 0.5f), DarkWood);
                p.Add(Stick(0.03f, -0.12f, 0.06f), Mid(-0.12f, 0.06f), Grip);
                p.Add(Primitives.Sphere(0.12f, 12, 10), new Vector3(0, 0.58f, 0), DarkSteel);
                // No spike points straight down, where the handle enters. The directions are unit
                // length because the spikes are placed by distance along them.
                var dirs = new[] { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ,
                                   Vector3.Normalize(new Vector3(1, 1, 1)), Vector3.Normalize(new Vector3(-1, 1, 1)), Vector3.Normalize(new Vector3(1, 1, -1)), Vector3.Normalize(new Vector3(-1, 1, -1)),
                                   Vector3.Normalize(new Vector3(1, -0.6f, 1)), Vector3.Normalize(new Vector3(-1, -0.6f, -1)) };
                foreach (var d in dirs)
                {
                    // The right-hand turn acts first, tipping the cone from +Y to +Z, which
                    // LookRotation then aims along d. The up vector switches for the vertical
                    // spike, as up parallel to d would leave the roll undefined.
                    var rot = Quat.LookRotation(d, MathF.Abs(d.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY) * Quat.Euler(90, 0, 0);
                    // Lifting by half the cone's height makes it turn about its base. The base
                    // then lands 0.11 from the ball's centre, inside the 0.12 radius, so no gap
                    // shows.
                    p.Add(Primitives.Cone(0.035f, 0.1f, 6), Matrix4x4.CreateTranslation(0, 0.05f, 0) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(d * 0.11f + new Vector3(0, 0.58f, 0)), Steel);
                }
                break;
            }
            case 8: // shovel
            {
                p.Add(Stick(0.024f, -0.12f, 0.6f), Mid(-0.12f, 0.6f), Wood);
                // The ring's top reaches -0.16 + 0.05 = -0.11, overlapping the stick's end at
                // -0.12.
                p.Add(Torus(0.05f, 0.014f, 12, 6), Trs(new Vector3(0, -0.16f, 0), new Vector3(0, 0, 90)), Grip);
                Vector2[] blade = { new(-0.12f, 0.58f), new(0.12f, 0.58f), new(0.13f, 0.8f), new(0.06f, 0.92f), new(0f, 0.95f), new(-0.06f, 0.92f), new(-0.13f, 0.8f) };
                p.Add(Extrude(blade, 0.02f), Matrix4x4.Identity, Steel);
                p.Add(Primitives.Cylinder(0.035f, 0.08f, 8), new Vector3(0, 0.58f, 0), DarkSteel);
                break;
            }
            default: // lollipop: a swirl disc on a stick
            {
                p.Add(Stick(0.018f, -0.12f, 0.52f), Mid(-0.12f, 0.52f), H("#F5F5F5"));
                var disc = Primitives.Cylinder(0.22f, 0.06f, 24);
                p.Add(disc, Trs(new Vector3(0, 0.7f, 0), new Vector3(90, 0, 0)), H("#FF4E8A"));
                for (int i = 0; i < 3; i++)
                {
                    // Radii 0.05, 0.11 and 0.17 stay within the disc's 0.22. The disc is 0.06
                    // thick, so rings at ±0.03 sit half sunk in its two faces.
                    float r = 0.05f + i * 0.06f;
                    p.Add(Torus(r, 0.016f, 20, 5), Trs(new Vector3(0, 0.7f, 0.03f), new Vector3(90, 0, 0)), i % 2 == 0 ? H("#FFFFFF") : H("#FFD23A"));
                    p.Add(Torus(r, 0.016f, 20, 5), Trs(new Vector3(0, 0.7f, -0.03f), new Vector3(90, 0, 0)), i % 2 == 0 ? H("#FFFFFF") : H("#FFD23A"));
                }
                break;
            }
        }
        return p.Build("weapon " + Names[index]);
    }

    static GameObject Build(int index)
    {
        var root = new GameObject("Weapon " + Names[index]);
        // The tilt belongs to the root and not to the mesh, so Icon still gets an upright weapon.
        root.Transform.LocalEulerAngles = GripEuler;
        AddRenderer(root, Mesh(index), Shared);
        return root;
    }

    static Sprite Icon(int index)
    {
        // laid diagonally, business end up and to the right, turned a little to show its depth
        // blades modelled across Z are turned to face the painter
        float turn = index is 1 or 2 or 3 ? MathF.PI * 0.5f : 0f;
        // The spin about the weapon's own length must come before the 45 degree lean, or it would
        // swing the leaning weapon out of the picture plane. The axe turns by 90 + 20 degrees, the
        // pan by 20 alone because it already faces along Z.
        var m = Matrix4x4.CreateRotationY(turn + 0.35f) * Matrix4x4.CreateRotationZ(-MathF.PI * 0.25f);
        var t = IconPainter.Render(new[] { new IconPainter.Item(Mesh(index), m) }, 128, new Vector3(12, 15, 0), "weapon icon " + Names[index], margin: 0.07f);
        return new Sprite(t, "weapon " + Names[index]);
    }
}
