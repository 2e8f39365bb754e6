namespace GlorbRun.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: 3D sources are heard from its position and facing.</summary>
public sealed class AudioListener : Component
{
    private protected override void EngineEnable() => App.Audio.AddListener(this);
    private protected override void EngineDisable() => App.Audio.RemoveListener(this);
}
