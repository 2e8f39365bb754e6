/*
 * Records rounds frame by frame and plays them back in a new host, expecting the same state hash
 * in every frame. The recorder and the playback both attach as the app's FrameTap, with a
 * SampledPlatform installed first, and both must be in place before the round starts. During
 * playback the recording supplies the frame time, the clock and the input. One test alters a
 * single touch to prove that a difference is found at its frame; the other starts from a captured
 * mid-session state and measures allocation.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.Replay;
using GlorbRun.Game.Replay;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Replay;

public class ReplayTests
{
    /// <summary>
    /// Recording and replay must use the same mode and seed, or they would differ from the start.
    /// </summary>
    const int Mode = 4, Seed = 7;

    /// <summary>A whole mode-4 round under random thumbs, recorded frame by frame.</summary>
    static byte[] RecordRound(int inputSeed)
    {
        using var host = NewHost();
        var app = host.App;
        var platform = new SampledPlatform(app.Services.Device, new NullReachability { Reachability = NetworkReachability.ViaLocalArea });
        platform.Install(app);
        var sink = new MemoryReplaySink(new ReplayHeader { Seed = Seed });
        app.FrameTap = new ReplayRecorder(new RoundStateHasher(), platform, sink);
        GameBoot.StartRound(app, Mode);
        var random = new RandomSource(inputSeed);
        // Allows up to 4,500 frames, 75 seconds at 60 frames per second, and stops early once a
        // result screen shows.
        for (int frame = 0; frame < 60 * 75 && !RoundOver(); frame++) Thumbs(host, random);
        Assert.True(RoundOver(), "the round should have ended within its time");
        // Thirty more frames put the time just after the end of the round into the recording too.
        host.RunFrames(30);
        return sink.ToFile();
    }

    /// <summary>One frame of random steering and hiding once the countdown is over.</summary>
    static void Thumbs(HeadlessHost host, RandomSource random)
    {
        var feed = host.App.Input.Feed;
        var home = new Vector2(230, 180);
        // the booster offer covers the countdown: the thumbs wait for the round to run
        bool running = Mng.ins is { } m && m.ui.uiPlay.StartTimeLeft <= 0;
        if (running)
        {
            // About one frame in 40 puts the steering finger down or lifts it; otherwise a finger
            // that is down moves in about one frame in four. The draws come from the given source,
            // so the same seed repeats the same input.
            if (random.Range(0, 40) == 0)
            {
                if (feed.HasFinger(1)) feed.ReleaseFinger(1);
                else feed.SetFinger(1, home);
            }
            else if (feed.HasFinger(1) && random.Range(0, 4) == 0)
                feed.SetFinger(1, home + new Vector2(random.Range(-90, 90), random.Range(-90, 90)));
            // Sets the key up or down in every frame, so a press from this line lasts until the
            // next frame draws something else.
            feed.SetKey(Key.Space, random.Range(0, 90) == 0);
            if (random.Range(0, 120) == 0) feed.PressKey(Key.Space); // a tap let go before the frame
            if (random.Range(0, 200) == 0) feed.TapFinger(0, new Vector2(1100, 600)); // a quick click
        }
        host.Step();
    }

    static bool RoundOver() => Mng.ins is { } m && (m.ui.win.GameObject.ActiveSelf || m.ui.revive.GameObject.ActiveSelf);

    /// <summary>
    /// Recording and replay share this setup, including the tutorial mark in the save, so both
    /// begin from equal state.
    /// </summary>
    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new AppOptions { Seed = Seed }) { RethrowExceptions = false };
        GameBoot.Register(host.App);
        host.App.Store.SetInt(SaveKeys.Tutorial, 1);
        return host;
    }

    static ReplayPlayback Replay(byte[] recording)
    {
        using var host = NewHost();
        var app = host.App;
        var platform = new SampledPlatform(app.Services.Device.UniqueIdentifier);
        platform.Install(app);
        var playback = new ReplayPlayback(ReplayFile.Parse(recording), new RoundStateHasher(), platform);
        app.FrameTap = playback;
        GameBoot.StartRound(app, Mode);
        // The clock is set first, then the recorded events are raised, and then the frame runs
        // with the recorded dt. Using the host's own time here would change the simulation.
        while (playback.Next(out float dt, out double realtime))
        {
            host.Clock.Set(app.ClockStart + realtime);
            playback.ReplayEvents(app);
            app.Tick(dt);
        }
        return playback;
    }

    [Fact]
    public void A_recorded_round_replays_to_the_same_state_and_one_changed_touch_is_found_at_its_frame()
    {
        var recording = RecordRound(inputSeed: 3);
        var file = ReplayFile.Parse(recording);
        var offsets = file.FrameOffsets();

        var same = Replay(recording);
        Assert.False(same.Diverged, same.Verdict);
        Assert.Equal(offsets.Count, same.Frame);
        Assert.Equal($"replay: match, {offsets.Count} frames", same.Verdict);

        // move the steering finger in one frame of live play
        var frame = new FrameInput();
        int k = -1;
        // Starts at frame 540, nine seconds in, and looks for a frame where finger 1 is down both
        // there and in the frame before. The edit then alters a finger already held, not a new
        // touch.
        for (int i = 60 * 9; i < offsets.Count; i++)
        {
            frame.Read(recording.AsSpan(offsets[i]));
            if (frame.FingerCount > 0 && frame.Fingers[0].Id == 1 && i > 0)
            {
                var before = new FrameInput();
                before.Read(recording.AsSpan(offsets[i - 1]));
                if (before.FingerCount > 0 && before.Fingers[0].Id == 1) { k = i; break; }
            }
        }
        Assert.True(k > 0, "the random thumbs should have steered at some point");
        frame.Fingers[0] = (1, frame.Fingers[0].Position + new Vector2(0, -120));
        var changed = (byte[])recording.Clone();
        var record = new byte[FrameInput.MaxBytes];
        int n = frame.Write(record);
        // The edited record must have its old length, because it is written over the original
        // bytes and a different size would damage the next frame.
        Assert.Equal(offsets[k + 1] - offsets[k], n);
        record.AsSpan(0, n).CopyTo(changed.AsSpan(offsets[k]));

        var diverged = Replay(changed);
        // The hash must differ in the very frame that was edited, not some frames later.
        Assert.Equal(k, diverged.DivergedAt);
        Assert.StartsWith($"replay: diverged at frame {k} (player", diverged.Verdict);
    }

    [Fact]
    public void A_round_kept_from_its_start_replays_from_that_start_and_recording_allocates_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"round-{Guid.NewGuid():N}.glorbreplay");
        int frames;
        try
        {
            using (var host = NewHost())
            {
                var app = host.App;
                var platform = new SampledPlatform(app.Services.Device, new NullReachability { Reachability = NetworkReachability.ViaLocalArea });
                platform.Install(app);
                var buffer = new RoundReplayBuffer(1 << 20);
                var recorder = new ReplayRecorder(new RoundStateHasher(), platform, buffer);
                app.FrameTap = recorder;
                // Hooks the round start before the round begins, so the buffer can capture the
                // state the replay needs.
                RoundStartHook.Record(app, recorder, buffer);
                // time passes and numbers are drawn first, so the round does not start from a fresh app's state
                host.RunFrames(50);
                for (int i = 0; i < 7; i++) app.Random.Range(0, 100);
                app.Store.SetInt("Gold", 1234);
                GameBoot.StartRound(app, Mode);
                var random = new RandomSource(5);
                for (int i = 0; i < 60 * 14; i++) Thumbs(host, random);
                frames = buffer.Frames;
                // 60 * 14 is 840 frames; the 50 frames run beforehand are not counted, so the
                // buffer begins with the round.
                Assert.Equal(60 * 14, frames);
                buffer.WriteTo(path, new ReplayHeader { Seed = Seed, Start = buffer.Start });

                // Calls the two recorder hooks directly, without ticking the game, so its own
                // allocations stay out of the count. This comes after the file is written, so
                // these 120 extra calls do not reach the replay.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 120; i++)
                {
                    recorder.OnInputFrame(app);
                    recorder.OnFrameEnd(app);
                }
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            using var again = NewHost();
            var replayApp = again.App;
            var replayed = new SampledPlatform(replayApp.Services.Device.UniqueIdentifier);
            replayed.Install(replayApp);
            var file = ReplayFile.Load(path);
            var playback = new ReplayPlayback(file, new RoundStateHasher(), replayed);
            replayApp.FrameTap = playback;
            // Restart takes the place of StartRound and begins from the stored state. Finding 1234
            // gold in the new host shows that the save values came with it.
            RoundStartHook.Restart(replayApp, file.Header.Start!);
            Assert.Equal(1234, replayApp.Store.GetInt("Gold"));
            while (playback.Next(out float dt, out double realtime))
            {
                again.Clock.Set(replayApp.ClockStart + realtime);
                playback.ReplayEvents(replayApp);
                replayApp.Tick(dt);
            }
            Assert.Equal($"replay: match, {frames} frames", playback.Verdict);
        }
        finally { File.Delete(path); }
    }
}
