/*
 * Tests where the mixed sound goes: the WAV writer, the capture of a running game to a file, and
 * the sound device. Captures are driven by AudioSystem.Update with a chosen time step, then
 * stopped and read back by a small strict WAV parser. The remaining tests cover failure and
 * absence: a path that can not be written, no device, and odd time steps. Each test writes under
 * its own temporary folder.
 */
using System.Buffers.Binary;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Audio;

public sealed class AudioOutputTests : AudioTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name keeps tests from meeting each
    /// other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "brisk-audio-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // The base class stops any running capture, which has to happen before the folder is
        // deleted, as an open file could block that. A test that made no folder ends in the
        // IOException catch.
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    readonly record struct Wav(int Channels, int Rate, int Bits, int ByteRate, int BlockAlign, int DataBytes, short[] Samples);

    /// <summary>
    /// Accepts only the plain layout with a 44 byte header: a 16 byte format chunk marked as PCM
    /// (1), then the data chunk up to the end of the file. An extra chunk would fail the
    /// assertions.
    /// </summary>
    static Wav Read(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", System.Text.Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, data);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2));
        return new Wav(BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)),
            BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)),
            BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)), data, samples);
    }

    [Fact]
    public void The_wav_writer_writes_a_valid_16_bit_riff_file_with_clamped_samples()
    {
        // Neither folder exists yet, so the writer has to create the whole path.
        string path = Path.Combine(dir, "sub", "t.wav");
        using (var w = new WavWriter(path, 22050, 2))
        {
            w.Write(new[] { 0f, 0.5f, -0.5f, 1f, 2f, -3f, float.NaN, -1f });
            // Eight interleaved samples in two channels make four frames.
            Assert.Equal(4, w.FramesWritten);
        }
        var wav = Read(path);
        Assert.Equal(2, wav.Channels);
        Assert.Equal(22050, wav.Rate);
        Assert.Equal(16, wav.Bits);
        Assert.Equal(22050 * 4, wav.ByteRate);
        Assert.Equal(4, wav.BlockAlign);
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, written as 16384. Values
        // outside the range are clamped, so -3 becomes -32767 and not -32768, and NaN comes out as
        // -32767 too.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, 32767, -32767, -32767, -32767 }, wav.Samples);
    }

    [Theory]
    [InlineData(1f / 60f, 300)]
    [InlineData(1f / 30f, 45)]
    [InlineData(0.0123f, 97)]
    public void A_capture_is_exactly_as_long_as_the_time_that_ran(float dt, int frames)
    {
        string path = Path.Combine(dir, "run.wav");
        var s = Source(Sine(441, 1f), loop: true);
        Assert.True(AudioSystem.StartCapture(path));
        for (int i = 0; i < frames; i++) AudioSystem.Update(Tw.World, dt);
        // For 300 steps of 1/60 s this is five seconds of frames. The small addition keeps a
        // product just under a whole number from being floored to one less, and the checks allow
        // one frame either way.
        long expected = (long)Math.Floor(frames * (double)dt * Rate + 1e-6);
        Assert.InRange(AudioSystem.CapturedFrames, expected - 1, expected + 1);
        // The capture is stopped before the file is read, so that header and data are complete.
        AudioSystem.StopCapture();
        Assert.False(AudioSystem.Capturing);

        var wav = Read(path);
        Assert.Equal(2, wav.Channels);
        Assert.Equal(Rate, wav.Rate);
        Assert.InRange(wav.DataBytes / 4, expected - 1, expected + 1);
        // The captured sound is the mix: the sine, in both ears.
        Assert.InRange(wav.Samples.Max(), 15000, 16500);
        // Samples 200 and 201 are the left and right of frame 100, equal because the source is not
        // positional.
        Assert.Equal(wav.Samples[200], wav.Samples[201]);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void The_capture_header_is_kept_up_to_date_while_it_runs()
    {
        string path = Path.Combine(dir, "live.wav");
        Source(Sine(441, 1f), loop: true);
        AudioSystem.StartCapture(path);
        for (int i = 0; i < 150; i++) AudioSystem.Update(Tw.World, 1f / 60f);
        // Still open: a run that dies here leaves a file that opens, with at least the first seconds.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var head = new byte[44];
        fs.ReadExactly(head);
        int data = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(40));
        // 150 steps make 2.5 seconds, and the header must already account for two of them at 4
        // bytes a frame, so it may lag by up to half a second.
        Assert.True(data >= Rate * 4 * 2, $"data {data}");
    }

    [Fact]
    public void A_capture_that_can_not_be_written_logs_a_line_and_the_game_goes_on()
    {
        using var log = Log.StartCapture();
        string blocked = Path.Combine(dir, "file");
        Directory.CreateDirectory(dir);
        // A plain file stands where the capture needs a folder, so the path can not be created.
        File.WriteAllText(blocked, "x");
        Assert.False(AudioSystem.StartCapture(Path.Combine(blocked, "a.wav")));
        Assert.False(AudioSystem.Capturing);
        Assert.True(log.Contains("audio: can not write"));
        var s = Source(Sine(441, 1f));
        AudioSystem.Update(Tw.World, 0.5f);
        Assert.Equal(0.5f, s.time, 1e-3f);
    }

    [Fact]
    public void Without_a_device_or_capture_the_mixer_still_tracks_every_source()
    {
        var s = Source(Sine(441, 0.5f));
        for (int i = 0; i < 20; i++) AudioSystem.Update(Tw.World, 1f / 60f);
        Assert.Equal(20 / 60f, s.time, 1e-3f);
        // A NaN step, a negative step and a missing world must all pass without throwing.
        AudioSystem.Update(Tw.World, float.NaN);
        AudioSystem.Update(Tw.World, -1f);
        AudioSystem.Update(null, 0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Opening_the_sound_device_never_throws_and_without_one_says_so_once()
    {
        using var log = Log.StartCapture();
        bool open = AudioSystem.InitDevice();
        // Holds on machines with and without a sound device: the return value must agree with
        // DeviceOpen, and only a failure has to log its single line.
        Assert.Equal(open, AudioSystem.DeviceOpen);
        if (!open) Assert.Single(log.Lines, l => l.StartsWith("audio: no sound device", StringComparison.Ordinal));
        var s = Source(Sine(441, 1f), loop: true);
        AudioSystem.Update(Tw.World, 1f / 60f);
        Assert.True(s.isPlaying);
        AudioSystem.Shutdown();
        // A second shutdown must do no harm, and neither must the update that follows it.
        AudioSystem.Shutdown();
        Assert.False(AudioSystem.DeviceOpen);
        AudioSystem.Update(Tw.World, 1f / 60f);
    }
}
