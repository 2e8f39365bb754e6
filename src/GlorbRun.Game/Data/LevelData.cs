using System.Text.Json.Serialization;

namespace GlorbRun.Game.Data;

/// <summary>An "ItemPos" entry, also a point of a "LineOrange" line: "x" is world X, "y" is world Z.</summary>
public sealed class PosItem
{
    [JsonRequired] public float x;
    [JsonRequired] public float y;
}

/// <summary>A "PosPurple" entry: world X, world Z and the yaw in degrees.</summary>
public sealed class PosPurple
{
    [JsonRequired] public float x;
    [JsonRequired] public float y;
    [JsonRequired] public float angle;
}
