using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// The speakers: audio sources of the scene play here once the window host has set this as the scene's
/// <see cref="IAudioOutput"/>. Without a sound device (a server, a container) raylib only warns at start
/// and every call below returns at once, so the game runs silent and never fails.
/// <list type="bullet">
/// <item>A clip becomes one raylib sound the first time it plays, plus a few aliases of it, so the same
/// effect can overlap itself (two coins in one frame).</item>
/// <item>A looping voice is a music stream over a WAV image of the clip kept in native memory: raylib
/// reads the stream's next samples straight from it and wraps to the start inside the same buffer, so the
/// loop has no gap. The stream needs feeding once per frame (<see cref="Update"/>).</item>
/// </list>
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    // Enough for the busiest moment (coins, a click and the answer sound at once); the oldest gives way.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new();
    private readonly Dictionary<AudioSource, LoopVoice> _loops = new();
    private readonly bool _ready;
    private bool _disposed;

    private sealed class ClipVoices
    {
        public Sound Base;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip];
        public readonly AudioSource?[] Owners = new AudioSource?[VoicesPerClip];
        public int Next;
    }

    private sealed class LoopVoice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public required Music Music;
        public required IntPtr WavImage;
        public float Volume = -1f;
    }

    // Frames in each of a music stream's two halves (about 0.19 s at 44.1 kHz). The stream is refilled once
    // per game frame; with the device's own period (often near 10 ms) a single slow frame would run it dry
    // and the music would stutter. Music latency does not matter, so the halves are made long.
    private const int MusicBufferFrames = 8192;

    public RaylibAudio()
    {
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (_ready)
        {
            SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        }
    }

    /// <summary>Whether a sound device opened; false means silence.</summary>
    public bool IsReady => _ready && !_disposed;

    public void Play(AudioSource source, AudioClip clip)
    {
        if (!IsReady)
        {
            return;
        }
        StopVoices(source);
        if (source.loop)
        {
            // Stopping rewound the stream, so this starts the clip from its beginning.
            var voice = LoopFor(source, clip);
            ApplyVolume(voice);
            PlayMusicStream(voice.Music);
        }
        else
        {
            PlayOn(source, clip, Math.Clamp(source.volume, 0f, 1f));
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (IsReady)
        {
            PlayOn(source, clip, volume);
        }
    }

    public void Stop(AudioSource source)
    {
        if (IsReady)
        {
            StopVoices(source);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!IsReady)
        {
            return false;
        }
        if (_loops.TryGetValue(source, out var loop) && IsMusicStreamPlaying(loop.Music))
        {
            return true;
        }
        foreach (var voices in _clips.Values)
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (ReferenceEquals(voices.Owners[i], source) && IsSoundPlaying(voices.Aliases[i]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Feeds the music streams; once per frame, after the scene's tick.</summary>
    public void Update()
    {
        if (!IsReady)
        {
            return;
        }
        foreach (var loop in _loops.Values)
        {
            // A stopped stream is left alone; raylib would do nothing with it anyway.
            if (IsMusicStreamPlaying(loop.Music))
            {
                // A music volume turned while it plays is heard at once, as on a phone.
                ApplyVolume(loop);
                UpdateMusicStream(loop.Music);
            }
        }
    }

    private static void ApplyVolume(LoopVoice voice)
    {
        float volume = Math.Clamp(voice.Source.volume, 0f, 1f);
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            SetMusicVolume(voice.Music, volume);
        }
    }

    private void PlayOn(AudioSource source, AudioClip clip, float volume)
    {
        var voices = VoicesFor(clip);
        // A free voice if there is one; otherwise the one started longest ago is cut.
        int slot = voices.Next;
        for (int k = 0; k < VoicesPerClip; k++)
        {
            int i = (voices.Next + k) % VoicesPerClip;
            if (!IsSoundPlaying(voices.Aliases[i]))
            {
                slot = i;
                break;
            }
        }
        voices.Next = (slot + 1) % VoicesPerClip;
        voices.Owners[slot] = source;
        var alias = voices.Aliases[slot];
        SetSoundVolume(alias, volume);
        PlaySound(alias);
    }

    private void StopVoices(AudioSource source)
    {
        if (_loops.TryGetValue(source, out var loop))
        {
            StopMusicStream(loop.Music);
        }
        foreach (var voices in _clips.Values)
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (ReferenceEquals(voices.Owners[i], source))
                {
                    StopSound(voices.Aliases[i]);
                    voices.Owners[i] = null;
                }
            }
        }
    }

    private ClipVoices VoicesFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices))
        {
            return voices;
        }
        voices = new ClipVoices();
        fixed (float* samples = clip.Data)
        {
            // raylib copies the samples into its own buffer; the pin is only needed for this call.
            var wave = new Wave
            {
                // Despite its name, SampleCount counts frames per channel; mono makes the two the same.
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            voices.Base = LoadSoundFromWave(wave);
        }
        for (int i = 0; i < VoicesPerClip; i++)
        {
            voices.Aliases[i] = LoadSoundAlias(voices.Base);
        }
        _clips[clip] = voices;
        return voices;
    }

    /// <summary>The source's music stream for <paramref name="clip"/>, made once and kept while the clip stays the same.</summary>
    private LoopVoice LoopFor(AudioSource source, AudioClip clip)
    {
        if (_loops.TryGetValue(source, out var existing))
        {
            if (ReferenceEquals(existing.Clip, clip))
            {
                return existing;
            }
            _loops.Remove(source);
            Unload(existing);
        }
        byte[] image = WavFile.Encode(clip);
        // The stream decodes from this memory for as long as it plays, so it must not move or go away:
        // native memory, freed with the stream.
        var native = (IntPtr)NativeMemory.Alloc((nuint)image.Length);
        image.CopyTo(new Span<byte>((void*)native, image.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = LoadMusicStreamFromMemory((sbyte*)type, (byte*)native, image.Length);
        }
        music.Looping = true;
        var voice = new LoopVoice { Source = source, Clip = clip, Music = music, WavImage = native };
        _loops[source] = voice;
        return voice;
    }

    private static void Unload(LoopVoice loop)
    {
        StopMusicStream(loop.Music);
        UnloadMusicStream(loop.Music);
        NativeMemory.Free((void*)loop.WavImage);
    }

    /// <summary>Stops and frees every sound, then closes the device; later calls do nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!_ready)
        {
            // Nothing opened, nothing to close (raylib would warn about it).
            return;
        }
        foreach (var loop in _loops.Values)
        {
            Unload(loop);
        }
        _loops.Clear();
        foreach (var voices in _clips.Values)
        {
            // Aliases share the base's samples: they go first.
            foreach (var alias in voices.Aliases)
            {
                UnloadSoundAlias(alias);
            }
            UnloadSound(voices.Base);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
