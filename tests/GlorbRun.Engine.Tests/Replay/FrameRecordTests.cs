/*
 * Writes one frame of input to bytes and reads it back. Read returns the number of bytes it used,
 * 0 for a record whose end is missing and -1 for one whose content contradicts its length.
 */
using System.Numerics;
using GlorbRun.Engine.Replay;

namespace GlorbRun.Engine.Tests.Replay;

public class FrameRecordTests
{
    static (FrameInput Frame, byte[] Bytes) Record()
    {
        var f = new FrameInput { Dt = 1f / 60f, Realtime = 12.5, Width = 1280, Height = 720, FingerCount = 1, TypedLength = 2, PointerHeld = true };
        f.Fingers[0] = (1, new Vector2(230, 180));
        f.Keys[(int)Key.Space] = true;
        f.Typed[0] = 'h';
        f.Typed[1] = 'i';
        f.Check.Player = 42;
        f.Check.HasStore = true;
        f.Check.Store = 7;
        // Sized for the largest record; Write returns the length actually used, and the slice
        // keeps just that, so cutting bytes off really shortens the record.
        var buffer = new byte[FrameInput.MaxBytes];
        int n = f.Write(buffer);
        return (f, buffer[..n]);
    }

    [Fact]
    public void A_record_reads_back_and_a_cut_or_broken_one_is_told_apart()
    {
        var (f, bytes) = Record();
        var back = new FrameInput();
        Assert.Equal(bytes.Length, back.Read(bytes));
        Assert.Equal((f.Dt, f.Realtime, f.Fingers[0], f.Check.Store), (back.Dt, back.Realtime, back.Fingers[0], back.Check.Store));
        Assert.True(back.Keys[(int)Key.Space]);
        Assert.Equal("hi", new string(back.Typed, 0, back.TypedLength));

        // the run stopped mid-write: the end is torn, not damaged
        Assert.Equal(0, back.Read(bytes.AsSpan(0, bytes.Length - 3)));
        // a length that cuts into the fields: the record is damaged
        var broken = (byte[])bytes.Clone();
        // The length is stored low byte first, so 20 and 0 make 20, although the bytes behind it
        // are all still there.
        broken[0] = 20;
        broken[1] = 0;
        Assert.Equal(-1, back.Read(broken));
    }
}
