namespace GlorbRun.Engine.Physics;

/// <summary>The names of the 32 object layers of one app.</summary>
public sealed class LayerTable
{
    readonly string[] names = new string[32];
    readonly App app;

    internal LayerTable(App app)
    {
        this.app = app;
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>Names layer <paramref name="index"/>; a name may be used by one layer only.</summary>
    public void Define(int index, string name)
    {
        if ((uint)index > 31) throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are numbered 0 to 31.");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index)
            throw new ArgumentException($"Layer name '{name}' is already layer {existing}.", nameof(name));
        names[index] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers. An unknown name adds nothing and logs a warning, so a typo shows up.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = n is null ? -1 : NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
            else app.Log.Write(LogLevel.Warning, $"GetMask: no layer is named '{n}'.");
        }
        return mask;
    }
}

/// <summary>Static view of the running app's <see cref="LayerTable"/>.</summary>
public static class Layers
{
    static LayerTable T => App.Current.Physics.LayerNames;
    public static void Define(int index, string name) => T.Define(index, name);
    public static int NameToLayer(string name) => T.NameToLayer(name);
    public static string LayerToName(int layer) => T.LayerToName(layer);
    public static int GetMask(params string[] layerNames) => T.GetMask(layerNames);
}
