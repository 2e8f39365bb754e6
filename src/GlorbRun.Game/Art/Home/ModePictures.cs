using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Art.Monsters;

namespace GlorbRun.Game.Art.Home;

/// <summary>
/// The mode cards' pictures: the monsters that hunt in a mode, posed together as a group photo and painted
/// from their very own meshes, so a card never shows a monster the round does not have. The newcomer of a
/// mode stands in front, the ones it joins behind it.
/// </summary>
public static class ModePictures
{
    public const int Size = 320;
    /// <summary>Mode 5: a mode that does not exist yet.</summary>
    public const int ComingSoon = 5;

    enum Who { Blue, Red, Green, Orange, Purple, Runner }

    /// <summary>One member of a group photo: who, where (x across, z away from the camera), how tall, turned how far.</summary>
    readonly record struct Pose(Who Who, float X, float Z, float Height, float Yaw, int Skin = 0, int Weapon = -1);

    static readonly Sprite?[] pictures = new Sprite?[6];
    static readonly object gate = new();

    /// <summary>The picture of mode <paramref name="index"/> (0 to 4, or 5 for the coming mode).</summary>
    public static Sprite For(int index)
    {
        index = Math.Clamp(index, 0, ComingSoon);
        lock (gate) return pictures[index] ??= Paint(index);
    }

    static Pose[] Group(int index) => index switch
    {
        0 => new[] { new Pose(Who.Blue, -0.55f, 0.6f, 3.1f, 20f), new Pose(Who.Red, 0.75f, -0.4f, 2.2f, -25f) },
        1 => new[] { new Pose(Who.Runner, -0.62f, 0f, 2.0f, 35f, Skin: 3, Weapon: 1), new Pose(Who.Runner, 0.62f, 0.2f, 2.0f, -35f, Skin: 6, Weapon: 2) },
        2 => new[] { new Pose(Who.Blue, -1.0f, 1.2f, 2.5f, 25f), new Pose(Who.Red, 1.05f, 1.0f, 2.0f, -25f), new Pose(Who.Green, 0.05f, -0.6f, 2.5f, 0f) },
        3 => new[] { new Pose(Who.Green, -0.95f, 1.0f, 2.6f, 25f), new Pose(Who.Blue, 0.95f, 1.2f, 2.6f, -25f), new Pose(Who.Orange, 0.05f, -0.7f, 1.9f, 0f) },
        4 => new[] { new Pose(Who.Orange, -1.05f, 0.8f, 1.7f, 30f), new Pose(Who.Green, 0.95f, 1.2f, 2.4f, -25f), new Pose(Who.Purple, 0.05f, -0.6f, 2.6f, 0f) },
        _ => new[] { new Pose(Who.Blue, 0f, 0f, 3f, 0f) },
    };

    /// <summary>
    /// Paints every picture not painted yet: the models are posed here, on the main thread, and the
    /// painting, the slow part, runs on all cores.
    /// </summary>
    public static void PaintAll()
    {
        var todo = new List<(int Index, List<IconPainter.Item> Items)>();
        lock (gate)
            for (int i = 0; i <= ComingSoon; i++)
                if (pictures[i] is null) todo.Add((i, Members(i)));
        var done = new Sprite[todo.Count];
        Parallel.For(0, todo.Count, k => done[k] = Render(todo[k].Index, todo[k].Items));
        lock (gate)
            for (int k = 0; k < todo.Count; k++) pictures[todo[k].Index] ??= done[k];
    }

    static Sprite Paint(int index) => Render(index, Members(index));

    /// <summary>The blue monster alone, posed as in the photos and turned by <paramref name="yaw"/> degrees.</summary>
    public static List<IconPainter.Item> BlueMonster(float yaw)
    {
        var items = new List<IconPainter.Item>();
        AddMember(items, new Pose(Who.Blue, 0f, 0f, 3f, yaw));
        return items;
    }

    static List<IconPainter.Item> Members(int index)
    {
        var items = new List<IconPainter.Item>();
        foreach (var pose in Group(index)) AddMember(items, pose);
        // the coming mode is a mystery: a dark shape only
        if (index == ComingSoon)
            for (int i = 0; i < items.Count; i++) items[i] = items[i] with { Texture = null, Color = new Color(0.1f, 0.08f, 0.2f) };
        return items;
    }

    static Sprite Render(int index, List<IconPainter.Item> items)
    {
        var tex = IconPainter.Render(items, Size, new Vector3(10f, 180f, 0f), "mode picture " + index, margin: 0.04f, outline: 3f);
        return new Sprite(tex, "mode picture " + index);
    }

    static void AddMember(List<IconPainter.Item> items, Pose pose)
    {
        var root = new GameObject("picture " + pose.Who);
        try
        {
            BuildModel(pose, root.Transform);
            var found = new List<IconPainter.Item>();
            Collect(root.Transform, found);
            if (found.Count == 0) return;
            // stand it on the ground at its spot, scaled to its height in the photo
            float minY = float.MaxValue, maxY = float.MinValue;
            foreach (var it in found)
                foreach (var v in it.Mesh.Vertices)
                {
                    float y = Vector3.Transform(v, it.Transform).Y;
                    minY = MathF.Min(minY, y);
                    maxY = MathF.Max(maxY, y);
                }
            float s = pose.Height / MathF.Max(0.01f, maxY - minY);
            var place = Matrix4x4.CreateTranslation(0, -minY, 0) * Matrix4x4.CreateScale(s)
                * Matrix4x4.CreateRotationY(pose.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pose.X, 0, -pose.Z);
            foreach (var it in found) items.Add(it with { Transform = it.Transform * place });
        }
        finally { GameObject.DestroyImmediate(root); }
    }

    static void BuildModel(Pose pose, Transform root)
    {
        switch (pose.Who)
        {
            case Who.Blue: BlueArt.Build(root); break;
            case Who.Green: GreenArt.Build(root); break;
            case Who.Orange: OrangeArt.Build().Transform.SetParent(root, false); break;
            case Who.Red: RedArt.Build().Transform.SetParent(root, false); break;
            case Who.Purple: PurpleArt.Build().Transform.SetParent(root, false); break;
            case Who.Runner: BuildRunner(pose, root); break;
        }
    }

    /// <summary>A runner with a weapon raised: the fighting mode has runners for monsters.</summary>
    static void BuildRunner(Pose pose, Transform root)
    {
        var runner = RunnerModel.Build(Skins.Get(pose.Skin), "Runner", animate: false);
        runner.Transform.SetParent(root, false);
        if (pose.Weapon < 0) return;
        var arm = runner.Transform.Find(RunnerModel.ArmUpperR);
        if (arm is not null) arm.LocalRotation = Quat.Euler(-20f, 0f, 125f); // swung up and out, ready to strike
        var hand = runner.Transform.Find(RunnerModel.HandR);
        if (hand is null) return;
        var weapon = new GameObject("Weapon", hand);
        weapon.Transform.LocalRotation = Quat.Euler(Weapons.GripEuler);
        weapon.AddComponent<MeshRenderer>().Mesh = Weapons.Mesh(pose.Weapon);
    }

    static void Collect(Transform t, List<IconPainter.Item> into)
    {
        foreach (var c in t.GameObject.Components)
            if (c is MeshRenderer { Mesh: { } mesh } mr)
                into.Add(new IconPainter.Item(mesh, mr.Transform.LocalToWorldMatrix, mr.Material?.MainTexture, mr.Material?.Color));
        foreach (var child in t.Children) Collect(child, into);
    }
}
