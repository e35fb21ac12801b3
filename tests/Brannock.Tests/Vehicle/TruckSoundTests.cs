/*
 * Checks the truck's engine, tyre, impact and log sounds on flat ground, partly through component
 * state and partly through the samples that reach a recording. Tests that judge the recording keep
 * its MemoryStream open, dispose the recorder, then pass the stream through Decode and
 * WindowLevels to get a level per time window. The others read volumes, hit counts and clip names
 * straight from the components. Speed is held by pressing W while the truck is below a target,
 * decided again before a frame runs. The last test swaps in missing, silent and failing outputs
 * and expects the drive to carry on.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Audio;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Scenes;
using Vantro;
using Xunit.Abstractions;

namespace Brannock.Tests.Vehicle;

/// <summary>The truck as it is heard: engine, tyres, knocks and the load, through the software mixer.</summary>
public sealed class TruckSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// WindowLevels turns seconds into samples with this, so it has to be the recorder's own rate.
    /// </summary>
    private const int Rate = RecordingAudioOutput.SampleRate;

    [Fact]
    public void The_engine_idles_low_rises_with_throttle_and_speed_and_never_steps()
    {
        using var stream = new MemoryStream();
        // The stream must outlive the recorder, because Decode reads it after both recorder and
        // host are disposed.
        var recorder = new RecordingAudioOutput(stream, leaveOpen: true);
        var pitch = new List<float>();
        var volume = new List<float>();
        float speedAtTwo = 0f, speedAtEight = 0f;
        using (GameHarness host = GameHarness.DrivingOnFlatGround("Truck1", recorder))
        {
            GameObject truck = host.Object("Truck1");
            VehicleController vehicle = truck.GetComponent<VehicleController>()!;
            EngineSound engine = truck.GetComponent<EngineSound>()!;
            AudioSource source = truck.GetComponent<AudioSource>()!;
            // 2 s standing, 8 s on the pedal, 4 s coasting.
            for (int frame = 0; frame < 60 * 14; frame++)
            {
                // Frames 120 to 599 hold the pedal, which is 2 s to 10 s; the key is set before
                // the frame that should see it.
                host.Backend.SetKey(KeyCode.W, frame is >= 120 and < 600);
                host.RunFrames(1);
                pitch.Add(source.Pitch);
                volume.Add(source.Volume);
                // Latches the speed at one frame and keeps it afterwards. Frame 240 is 2 s after
                // the pedal went down, frame 599 the last one with it held.
                speedAtTwo = frame == 240 ? vehicle.speed : speedAtTwo;
                speedAtEight = frame == 599 ? vehicle.speed : speedAtEight;
            }

            Assert.True(source.IsPlaying);
            // Frame 100 lies within the 2 s of standing, so pitch and volume must have reached
            // their idle values by then.
            Assert.Equal(engine.idlePitch, pitch[100], 0.01f);
            Assert.Equal(engine.idleVolume, volume[100], 0.01f);
            // Decode takes the length of the sound from the header, so the recording is finished
            // before the stream is read.
            recorder.Dispose();
        }

        output.WriteLine($"pitch idle {pitch[100]:F2}, 2 s on the pedal {pitch[240]:F2} at {speedAtTwo:F1} m/s, 8 s {pitch[599]:F2} at {speedAtEight:F1} m/s, coasting {pitch[^1]:F2}");
        Assert.True(speedAtEight > speedAtTwo + 3f);
        Assert.True(pitch[240] > pitch[100] + 0.1f && pitch[599] > pitch[240] + 0.2f, "the pitch does not rise with speed");
        Assert.True(volume[599] > volume[100] + 0.2f && volume[^1] < volume[599] - 0.2f, "the volume does not follow the throttle");
        for (int i = 1; i < pitch.Count; i++)
        {
            // A limit per frame: 0.03 allows a change of 1.8 in a second, so a smooth ramp passes
            // while a jump between two frames fails.
            Assert.True(MathF.Abs(pitch[i] - pitch[i - 1]) < 0.03f, $"the pitch steps at frame {i}: {pitch[i - 1]:F3} -> {pitch[i]:F3}");
            Assert.True(MathF.Abs(volume[i] - volume[i - 1]) < 0.03f, $"the volume steps at frame {i}: {volume[i - 1]:F3} -> {volume[i]:F3}");
        }

        // What is heard: level in 50 ms windows, each against the one 0.1 s before (a step in the
        // middle window shows whole), never jumping: the pedal's 5 dB at once would. The first
        // 0.3 s hold the load's settling knock.
        float[] pcm = Decode(stream);
        float[] db = WindowLevels(pcm, 0.05);
        float steepest = 0f;
        // Window 8 is compared with window 6, which begins at 0.3 s, so the settling knock stays
        // out of the comparison.
        for (int i = 8; i < db.Length; i++)
        {
            steepest = MathF.Max(steepest, MathF.Abs(db[i] - db[i - 2]));
            // Digital silence fails here as well: one silent window makes the difference infinite
            // and two make it NaN, and neither is below 3.
            Assert.True(MathF.Abs(db[i] - db[i - 2]) < 3f, $"the level jumps {db[i - 2]:F1} -> {db[i]:F1} dB at {i * 0.05:F2} s");
        }

        output.WriteLine($"level idle {db[20]:F1} dB, at speed on the pedal {db[180]:F1} dB, coasting {db[^1]:F1} dB; steepest change in 0.1 s {steepest:F2} dB");
        // Window 20 begins at 1 s, while the truck idles, and window 180 at 9 s, with the pedal
        // still down.
        Assert.True(db[180] > db[20] + 3f, $"idle {db[20]:F1} dB, on the pedal at speed {db[180]:F1} dB");
    }

    /// <summary>
    /// A row holds a name, the keys to set before a frame, and whether a squeal is expected. The
    /// frame number starts at 0 with the manoeuvre, so f &lt; 60 steers for its first second.
    /// Straight braking and a turn at speed must stay quiet; braking and steering together must
    /// break the grip.
    /// </summary>
    public static TheoryData<string, Action<GameHarness, int>, bool> Manoeuvres => new()
    {
        { "cruising straight", (h, f) => h.Backend.SetKey(KeyCode.W, Speed(h) < 14f), false },
        { "a turn at speed", (h, f) => { h.Backend.SetKey(KeyCode.W, Speed(h) < 14f); h.Backend.SetKey(KeyCode.D, f < 60); }, false },
        { "braking in a straight line", (h, f) => h.Backend.SetKey(KeyCode.Space, true), false },
        { "braking hard while steering", (h, f) => { h.Backend.SetKey(KeyCode.Space, true); h.Backend.SetKey(KeyCode.D, f < 60); }, true },
    };

    [Theory]
    [MemberData(nameof(Manoeuvres))]
    public void The_tyres_squeal_while_the_truck_slides_and_not_while_it_drives_on_its_grip(string manoeuvre, Action<GameHarness, int> drive, bool squeals)
    {
        using var recorder = new RecordingAudioOutput(new MemoryStream());
        using GameHarness host = GameHarness.DrivingOnFlatGround("Truck1", recorder);
        GameObject truck = host.Object("Truck1");
        TyreSound tyres = truck.GetComponent<TyreSound>()!;
        AudioSource squeal = tyres.source!;
        // Up to 14 m/s on a straight, then the manoeuvre for 3 s.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            host.Backend.SetKey(KeyCode.W, Speed(host) < 14f);
            host.RunFrames(1);
        }

        // The run-up must be silent, or a squeal left over from it would count towards the
        // manoeuvre.
        Assert.Equal(0f, tyres.Level);
        Assert.False(squeal.IsPlaying);
        // Lets go of the throttle for the braking rows; the cruising and turning rows set W again
        // themselves.
        host.Backend.SetKey(KeyCode.W, false);
        float loudest = 0f;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            drive(host, frame);
            host.RunFrames(1);
            // A stopped source may still hold a volume, so it counts as zero unless it is playing.
            loudest = MathF.Max(loudest, squeal.IsPlaying ? squeal.Volume : 0f);
        }

        output.WriteLine($"{manoeuvre}: loudest squeal {loudest:F2}, speed {Speed(host):F1} m/s");
        // The two limits lie far apart on purpose: a level between 0.05 and 0.3 passes neither
        // kind of row.
        if (squeals)
        {
            Assert.True(loudest > 0.3f, $"{manoeuvre}: the squeal reached only {loudest:F2}");
        }
        else
        {
            Assert.True(loudest < 0.05f, $"{manoeuvre}: a squeal of {loudest:F2}");
        }

        // Standing still again: the squeal fades out and stops.
        host.Backend.SetKey(KeyCode.D, false);
        host.Backend.SetKey(KeyCode.Space, true);
        host.RunSeconds(3);
        Assert.False(squeal.IsPlaying);
    }

    /// <summary>
    /// At 30 km/h the wall gives one knock, at 3 km/h none, and the long push afterwards must not
    /// add to either count.
    /// </summary>
    [Theory]
    [InlineData(30f, 1)]
    [InlineData(3f, 0)]
    public void A_hit_on_a_wall_knocks_once_by_its_strength_however_long_the_truck_pushes(float kmh, int knocks)
    {
        using var recorder = new RecordingAudioOutput(new MemoryStream());
        using GameHarness host = GameHarness.DrivingOnFlatGround("Truck1", recorder);
        GameObject truck = host.Object("Truck1");
        ImpactSound impacts = truck.GetComponent<ImpactSound>()!;
        host.RunSeconds(1);
        Vector3 start = truck.Transform.Position;
        Vector3 ahead = truck.Transform.Forward;
        var wall = new GameObject("wall");
        // The centre is 30 m ahead and raised by half the wall's height, so its foot is level with
        // the truck's origin. Sharing the truck's rotation makes the wall face it squarely, with
        // the near side at 29.75 m.
        wall.Transform.SetPositionAndRotation(start + (ahead * 30f) + new Vector3(0f, 0.8f, 0f), truck.Transform.Rotation);
        wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 1.6f, 0.5f) });
        // Up to the speed and held there into the wall, then 4 s of pushing against it.
        for (int frame = 0; frame < 60 * 40 && Vector3.Dot(truck.Transform.Position - start, ahead) < 20f; frame++)
        {
            host.Backend.SetKey(KeyCode.W, Speed(host) < kmh / 3.6f);
            host.RunFrames(1);
        }

        // Nothing may have knocked on the open stretch, so a later hit can be put down to the
        // wall.
        Assert.Equal(0, impacts.Hits);
        // Ends at the first knock. The slow row expects none and runs the full 20 s, enough for
        // about 16 m at its speed, so it does get to the wall.
        for (int frame = 0; frame < 60 * 20 && impacts.Hits == 0; frame++)
        {
            host.Backend.SetKey(KeyCode.W, Speed(host) < kmh / 3.6f);
            host.RunFrames(1);
        }

        // Full throttle from here, no longer held to the target speed: steady pressure on the wall
        // must not count as new hits.
        host.HoldKey(KeyCode.W);
        host.RunSeconds(4);
        output.WriteLine($"{kmh} km/h: {impacts.Hits} knocks (the last at {impacts.LastHitSpeed:F2} m/s), at {Vector3.Dot(truck.Transform.Position - start, ahead):F1} m of 30");
        Assert.Equal(knocks, impacts.Hits);
    }

    [Fact]
    public void Grinding_along_a_wall_scrapes_while_it_slides_and_falls_quiet_after()
    {
        using var recorder = new RecordingAudioOutput(new MemoryStream());
        using GameHarness host = GameHarness.DrivingOnFlatGround("Truck1", recorder);
        GameObject truck = host.Object("Truck1");
        ImpactSound impacts = truck.GetComponent<ImpactSound>()!;
        host.RunSeconds(1);
        // A long wall just off the truck's right side, turned a few degrees across its path.
        Vector3 start = truck.Transform.Position;
        var wall = new GameObject("wall");
        // Multiplied on the right, the 4° turn is made about the wall's own axis, and the negative
        // angle swings the far end towards the truck's path. The wall's centre line is 2.2 m to
        // the right at 60 m ahead and comes about 0.07 m closer with each further metre, so the
        // truck meets it at a shallow angle instead of head on.
        Quaternion across = truck.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -4f * MathF.PI / 180f);
        wall.Transform.SetPositionAndRotation(start + (truck.Transform.Right * 2.2f) + (truck.Transform.Forward * 60f) + new Vector3(0f, 0.8f, 0f), across);
        // At 100 m long and centred 60 m ahead, it reaches from about 10 m to 110 m along the
        // path.
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1.6f, 100f) });
        float loudest = 0f;
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            host.Backend.SetKey(KeyCode.W, Speed(host) < 10f);
            host.RunFrames(1);
            // Keeps the peak, because the level may already have dropped again by the end of the
            // 14 s.
            loudest = MathF.Max(loudest, impacts.ScrapeLevel);
        }

        host.Backend.SetKey(KeyCode.W, false);
        host.Backend.SetKey(KeyCode.Space, true);
        host.RunSeconds(4);
        output.WriteLine($"loudest scrape {loudest:F2}, knocks {impacts.Hits}, after stopping {impacts.ScrapeLevel:F2}");
        Assert.True(loudest > 0.3f, $"the scrape reached only {loudest:F2}");
        // A few knocks are allowed as the truck touches the wall; more would mean that sliding is
        // being heard as repeated hits.
        Assert.InRange(impacts.Hits, 0, 3);
        // Exactly zero, and the source stopped as well: a faint scrape left running at a
        // standstill fails.
        Assert.Equal(0f, impacts.ScrapeLevel);
        Assert.False(impacts.scrapeSource!.IsPlaying);
    }

    /// <summary>
    /// The row gives the offset from the log's resting place and the clip that the landing must
    /// choose: one for wood on wood, another for the ground.
    /// </summary>
    [Theory]
    [InlineData("onto the logs under it", 0f, 1.2f, TruckBuilder.LogThumpClip)]
    [InlineData("onto the land beside the truck", 4f, -0.5f, TruckBuilder.LogDropClip)]
    public void A_log_that_lands_thumps_once_and_a_log_at_rest_is_quiet(string where, float side, float up, string clip)
    {
        using var recorder = new RecordingAudioOutput(new MemoryStream());
        using GameHarness host = GameHarness.DrivingOnFlatGround("Truck1", recorder);
        GameObject truck = host.Object("Truck1");
        LoadKeeper keeper = truck.GetComponent<LoadKeeper>()!;
        host.RunSeconds(2);
        // Takes the load's last child as the log to lift, which relies on no other log lying on
        // it.
        Transform top = keeper.load!.Transform.GetChild(keeper.load.Transform.ChildCount - 1);
        LoadThumps thumps = top.GameObject.GetComponent<LogThump>()!.Voice!;
        // Loading may have made thumps of its own, so later counts are taken relative to this one.
        // The next 2 s must add none.
        int settled = thumps.Played;
        host.RunSeconds(2);
        Assert.Equal(settled, thumps.Played);

        Vector3 above = top.Position + (truck.Transform.Right * side) + new Vector3(0f, up, 0f);
        if (side != 0f)
        {
            // Beside the truck: 1.5 m above the land.
            above.Y = truck.Transform.Position.Y + 1.5f;
        }

        top.Position = above;
        Rigidbody body = top.GameObject.GetComponent<Rigidbody>()!;
        // Moving the transform leaves the body's velocities as they were, so they are cleared to
        // let the log fall from rest.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.RunSeconds(2);
        output.WriteLine($"{where}: {thumps.Played - settled} thumps, the last {thumps.LastClip?.Name}");
        // One landing may sound twice, for instance when the log bounces, but a log that rattles
        // on fails.
        Assert.InRange(thumps.Played - settled, 1, 2);
        Assert.Equal(clip, thumps.LastClip?.Name);
    }

    [Fact]
    public void The_pause_silences_the_recording_and_the_drive_resumes_with_its_sound()
    {
        using var stream = new MemoryStream();
        var recorder = new RecordingAudioOutput(stream, leaveOpen: true);
        using (GameHarness host = GameHarness.DrivingOnFlatGround("Truck1", recorder))
        {
            GameGUI hud = host.Object("Truck1").GetComponent<GameGUI>()!;
            host.HoldKey(KeyCode.W);
            host.RunSeconds(2);
            host.PressKey(KeyCode.P);
            host.RunSeconds(2);
            Assert.True(hud.isPaused);
            Assert.True(AudioListener.Pause);
            hud.Resume();
            host.RunSeconds(1);
            recorder.Dispose();
        }

        float[] pcm = Decode(stream);
        // Quarter-second windows: 0 to 7 cover the 2 s of driving, 8 to 15 the pause, and the rest
        // the drive after Resume.
        float[] db = WindowLevels(pcm, 0.25);
        output.WriteLine(string.Join(" ", db.Select(d => d.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.All(db[..8], d => Assert.True(d > -40f, $"driving at {d:F1} dB"));
        // Window 8 is left out because the pause begins around its edge. The others must be
        // digital silence, not just quiet: a single sample other than zero gives a finite level.
        Assert.All(db[9..16], d => Assert.Equal(float.NegativeInfinity, d));
        Assert.All(db[^3..], d => Assert.True(d > -40f, $"resumed at {d:F1} dB"));
    }

    /// <summary>
    /// Factories instead of instances, so a test run makes its own output; null stands for a
    /// machine without a device.
    /// </summary>
    public static TheoryData<string, Func<IAudioOutput?>> Devices => new()
    {
        { "no sound device", () => null },
        { "a device that plays nothing", () => new SilentOutput() },
        { "a recording on a full disk", () => new RecordingAudioOutput(new FullDisk()) },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Without_working_sound_the_drive_goes_on(string device, Func<IAudioOutput?> make)
    {
        IAudioOutput? audio = make();
        using GameHarness host = GameHarness.DrivingOnFlatGround("Truck1", audio, sounds: true);
        host.HoldKey(KeyCode.W);
        host.RunSeconds(4);
        output.WriteLine($"{device}: {Speed(host):F1} m/s; {string.Join(" | ", host.Log.Messages(LogLevel.Error))}");
        Assert.True(Speed(host) > 4f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal));
        // The 4 s drive runs about 240 frames, so a failing device may be reported once but not
        // again and again as frames go by.
        Assert.True(host.Log.Messages(LogLevel.Error).Count() <= 1);
        (audio as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Looks the controller up anew at each call, so the scene must contain one. The value is in
    /// metres per second, which is why callers divide km/h by 3.6.
    /// </summary>
    private static float Speed(GameHarness host) => host.Scene.FindComponent<VehicleController>()!.speed;

    /// <summary>
    /// Reads the recording as a plain WAV file with a 44-byte header. The size of the data in bytes
    /// stands at offset 40, and reading it leaves the position at the first sample. Samples are 16
    /// bits wide, hence bytes / 2, and are scaled to -1 up to just under 1: 16384 becomes 0.5.
    /// </summary>
    private static float[] Decode(MemoryStream stream)
    {
        stream.Position = 0;
        var reader = new BinaryReader(stream);
        stream.Position = 40;
        int bytes = reader.ReadInt32();
        float[] pcm = new float[bytes / 2];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = reader.ReadInt16() / 32768f;
        }

        return pcm;
    }

    /// <summary>RMS level in dB of consecutive windows (minus infinity for digital silence).</summary>
    private static float[] WindowLevels(float[] pcm, double seconds)
    {
        // Samples in one window, counting a single channel. The division below drops an incomplete
        // window at the end.
        int n = (int)(seconds * Rate);
        float[] db = new float[pcm.Length / n];
        for (int w = 0; w < db.Length; w++)
        {
            double sum = 0;
            for (int i = w * n; i < (w + 1) * n; i++)
            {
                sum += pcm[i] * pcm[i];
            }

            // sum / n is the mean square, so a factor of 10 gives the same as 20 times the
            // logarithm of the RMS. An RMS of 0.1 has a mean square of 0.01 and comes out at -20
            // dB.
            db[w] = sum == 0 ? float.NegativeInfinity : 10f * MathF.Log10((float)(sum / n));
        }

        return db;
    }

    /// <summary>A stream whose disk fills after the header.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// The length is checked before writing, so a header written in pieces gets through and the
        /// first write after it throws.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length >= RecordingAudioOutput.HeaderBytes)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// The span overload is a separate virtual method, so it needs the same check or writes
        /// through it could slip past the full disk.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length >= RecordingAudioOutput.HeaderBytes)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }
    }

    /// <summary>A device that takes every call and plays nothing (where a real one failed to open).</summary>
    private sealed class SilentOutput : IAudioOutput
    {
        /// <summary>
        /// Hands back no voice, so the code that plays sounds has to cope with a null handle from a
        /// device that is otherwise there.
        /// </summary>
        public object? CreateVoice(AudioClip clip) => null;

        public void Play(object voice, bool loop)
        {
        }

        public void Stop(object voice)
        {
        }

        public void SetPaused(object voice, bool paused)
        {
        }

        public void SetVolume(object voice, float volume)
        {
        }

        public void SetPitch(object voice, float pitch)
        {
        }

        public void Release(object voice)
        {
        }

        public void PlayOneShot(AudioClip clip, float volume, float pitch)
        {
        }

        public void SetMasterVolume(float volume)
        {
        }

        public void SetAllPaused(bool paused)
        {
        }

        public void Update(float frameSeconds)
        {
        }
    }
}
