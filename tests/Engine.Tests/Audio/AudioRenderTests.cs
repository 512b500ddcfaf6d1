/*
 * Plays one looping tone through a headless engine while an AudioRender writes the mix to a
 * temporary wav, then checks the file's header and length and the per-section meters. Setting
 * Section on the audio system decides which section the following steps are metered under. The
 * render is disposed before the file is read back.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioRenderTests : IDisposable
{
    /// <summary>
    /// The fixed frame time sets the wav's length: 10 + 25 + 15 steps of 0.02 s make 1 s.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02 });
    private readonly string path = Path.Combine(Path.GetTempPath(), $"render-{Guid.NewGuid():N}.wav");

    public void Dispose()
    {
        host.Dispose();
        // Delete does not throw when the file is missing, so a test that failed early still cleans
        // up.
        File.Delete(path);
    }

    [Fact]
    public void A_run_is_written_as_a_wav_on_its_own_clock_with_each_named_part_metered_apart()
    {
        var render = new AudioRender(host.Engine, path);
        var mixer = AudioMixer.CreateStandard();
        var audio = host.Engine.GetSystem<AudioSystem>();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.OutputGroup = mixer.FindGroup("Music");
        source.Clip = AudioClip.Generate("hum", 1f, 22050, t => 0.5f * MathF.Sin(MathF.Tau * 220f * t));
        source.Loop = true;

        host.Step(10);
        audio.Section = "menu";
        source.Play();
        host.Step(25);
        audio.Section = "track";
        mixer.SetFloat("Music", -80f);
        host.Step(15);
        render.Dispose();

        var bytes = File.ReadAllBytes(path);
        var frames = 50 * 0.02 * VoiceMixer.OutputRate;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal((uint)VoiceMixer.OutputRate, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        // The header takes 44 bytes and its last field, at offset 40, holds the size of the sample
        // data after it.
        Assert.Equal((uint)(bytes.Length - 44), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(frames, (bytes.Length - 44) / 4, 1.0);

        // Nothing played during the first 10 steps, so the group has no meter there at all, not
        // one reading zero.
        Assert.Null(render.Section(AudioRender.NoSection)!.Find("Music"));
        var menu = render.Section("menu")!.Find("Music")!;
        Assert.Equal(0.5f, menu.Peak, 1e-2f);
        // A sine's RMS is its peak over √2, here about 0.354.
        Assert.Equal(0.5f / MathF.Sqrt(2f), menu.Rms, 1e-2f);
        // Only the few milliseconds of the mixer change's glide sound in the silenced part.
        Assert.InRange(render.Section("track")!.Find("Music")!.Rms, 0f, menu.Rms / 5f);

        var report = render.Report();
        Assert.Contains("menu", report);
        Assert.Contains("0 samples clipped", report);
        Assert.Contains("hum x1", report);
    }
}
