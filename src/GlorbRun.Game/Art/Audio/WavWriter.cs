using System.Buffers.Binary;

namespace GlorbRun.Game.Art.Audio;

/// <summary>Writes mono 16-bit PCM WAV, so generated sounds can be dumped and examined with audio tools.</summary>
public static class WavWriter
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = Synth.Rate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);           // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);          // bits
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate = Synth.Rate) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));
}

/// <summary>Dumps the whole sound bank as WAV files, for listening to or studying the sounds outside the game.</summary>
public static class SoundDump
{
    /// <summary>Writes "NN_name.wav" for every effect and "home_music.wav"; returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var paths = new List<string>();
        var effects = SoundBank.Effects();
        for (int i = 0; i < effects.Count; i++)
        {
            string path = Path.Combine(directory, $"{i:00}_{effects[i].Name}.wav");
            WavWriter.Write(path, effects[i].Samples);
            paths.Add(path);
        }
        var music = SoundBank.HomeMusicClip();
        string musicPath = Path.Combine(directory, $"{music.Name}.wav");
        WavWriter.Write(musicPath, music.Samples);
        paths.Add(musicPath);
        return paths;
    }
}
