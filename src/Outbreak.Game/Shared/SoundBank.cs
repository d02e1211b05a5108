using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Shared;

/// <summary>
/// The game's sounds, made in code from noise, tones and sweeps so nothing has to be downloaded. Every clip is
/// registered twice, under "sounds/" (the cue player) and "Sounds/" (the scene sound player).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>A zombie's bite.</summary>
    public const string Bite = "Corpse_atk";

    /// <summary>A zombie struck down.</summary>
    public const string ZombieDead = "Corpse_dead";

    /// <summary>A zombie hit by a bullet.</summary>
    public const string ZombieHit = "Corpse_hit";

    /// <summary>A police shot.</summary>
    public const string Shot = "Police_fire";

    /// <summary>A human bitten.</summary>
    public const string PeopleHit = "people_hit";

    /// <summary>A civilian's cry on taking flight.</summary>
    public const string Scream = "people_scream";

    public const string Coin = "coin";

    public const string Click = "click";

    public const string Win = "win";

    public const string Lose = "lose";

    /// <summary>A character bought in the menu.</summary>
    public const string Unlock = "unlock";

    /// <summary>The menu's background loop.</summary>
    public const string MenuMusic = "music_menu";

    /// <summary>The levels' background loop.</summary>
    public const string LevelMusic = "music_level";

    public static IReadOnlyList<string> Names { get; } = new[] { Bite, ZombieDead, ZombieHit, Shot, PeopleHit, Scream, Coin, Click, Win, Lose, Unlock };

    // The roots of the tracks' four bars: A F C G for the menu, E E G D for the levels.
    private static readonly float[] MenuBass = { 110f, 87.31f, 130.81f, 98f };
    private static readonly float[] LevelBass = { 82.41f, 82.41f, 98f, 73.42f };

    /// <summary>The looping tracks: several seconds long, unlike the cues.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = new[] { MenuMusic, LevelMusic };

    public static void Register(World world)
    {
        foreach (var name in Names.Concat(MusicNames))
        {
            var clip = Make(name);
            world.Resources.Register("sounds/" + name, clip);
            world.Resources.Register("Sounds/" + name, clip);
        }
    }

    /// <summary>Synthesizes one of the named clips.</summary>
    public static AudioClip Make(string name)
    {
        var s = new Synth(name);
        switch (name)
        {
            case Bite:
                s.Noise(0, 0.22f, 0.55f, decay: 14, smooth: 0.25f);
                s.Sweep(0, 0.22f, 220, 70, 0.5f, decay: 9, square: true);
                break;
            case ZombieDead:
                s.Sweep(0, 0.6f, 160, 45, 0.5f, decay: 4, square: true);
                s.Noise(0, 0.6f, 0.25f, decay: 5, smooth: 0.1f);
                break;
            case ZombieHit:
                s.Sweep(0, 0.14f, 140, 60, 0.7f, decay: 18);
                s.Noise(0, 0.08f, 0.4f, decay: 40, smooth: 0.4f);
                break;
            case Shot:
                s.Noise(0, 0.25f, 0.9f, decay: 22, smooth: 0.6f);
                s.Sweep(0, 0.08f, 900, 120, 0.4f, decay: 30);
                break;
            case PeopleHit:
                s.Sweep(0, 0.3f, 700, 350, 0.45f, decay: 8, vibrato: 30);
                s.Noise(0, 0.06f, 0.3f, decay: 50, smooth: 0.5f);
                break;
            case Scream:
                s.Sweep(0, 0.25f, 650, 1100, 0.35f, decay: 0, vibrato: 18);
                s.Sweep(0.25f, 0.35f, 1100, 600, 0.35f, decay: 6, vibrato: 18);
                break;
            case Coin:
                s.Tone(0, 0.08f, 988, 0.35f, decay: 6, square: true);
                s.Tone(0.08f, 0.3f, 1319, 0.35f, decay: 9, square: true);
                break;
            case Click:
                s.Tone(0, 0.035f, 1800, 0.4f, decay: 90);
                break;
            case Win:
                float[] up = { 523.25f, 659.25f, 783.99f, 1046.5f };
                for (int i = 0; i < up.Length; i++)
                {
                    s.Tone(i * 0.12f, i == up.Length - 1 ? 0.45f : 0.12f, up[i], 0.3f, decay: i == up.Length - 1 ? 4 : 8, square: true);
                }
                break;
            case Lose:
                float[] down = { 392f, 369.99f, 349.23f, 329.63f };
                for (int i = 0; i < down.Length; i++)
                {
                    s.Tone(i * 0.22f, i == down.Length - 1 ? 0.6f : 0.22f, down[i], 0.3f, decay: i == down.Length - 1 ? 3 : 5, square: true, vibrato: i == down.Length - 1 ? 6 : 0);
                }
                break;
            case Unlock:
                float[] fanfare = { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f };
                for (int i = 0; i < fanfare.Length; i++)
                {
                    s.Tone(i * 0.07f, 0.5f - i * 0.05f, fanfare[i], 0.22f, decay: 5, square: i % 2 == 0);
                }
                s.Noise(0.3f, 0.4f, 0.12f, decay: 8, smooth: 0.9f);
                break;
            case MenuMusic:
                Loop(s, bpm: 96, MenuBass, square: false);
                break;
            case LevelMusic:
                Loop(s, bpm: 126, LevelBass, square: true);
                break;
            default:
                throw new ArgumentException($"no sound is made under the name {name}", nameof(name));
        }
        return s.Build();
    }

    /// <summary>
    /// Four bars of four beats: a bass note per beat over the bar's root, and a soft arpeggio of its minor chord
    /// on the off-beats. Every voice ends inside the loop, so the loop restarts without a click.
    /// </summary>
    private static void Loop(Synth s, float bpm, float[] bass, bool square)
    {
        float beat = 60f / bpm;
        for (int bar = 0; bar < bass.Length; bar++)
        {
            float root = bass[bar];
            float[] chord = { root * 4, root * 4 * 1.1892f, root * 4 * 1.4983f, root * 8 };
            for (int b = 0; b < 4; b++)
            {
                float at = (bar * 4 + b) * beat;
                s.Tone(at, beat * 0.9f, root, 0.32f, decay: 3, square: square);
                s.Tone(at + beat * 0.5f, beat * 0.45f, chord[(bar + b) % chord.Length], 0.09f, decay: 6);
                if (square && b % 2 == 1)
                {
                    s.Noise(at, 0.05f, 0.12f, decay: 60, smooth: 0.8f);
                }
            }
        }
    }

    /// <summary>Adds voices into a buffer that grows to fit, then softly limits the sum.</summary>
    private sealed class Synth
    {
        private readonly string _name;
        private float[] _buffer = new float[SampleRate];
        private int _length;
        private uint _noise;

        public Synth(string name)
        {
            _name = name;
            _noise = (uint)name.Length * 2654435761u + 12345u;
        }

        private void Ensure(int samples)
        {
            if (samples > _buffer.Length)
            {
                Array.Resize(ref _buffer, Math.Max(samples, _buffer.Length * 2));
            }
            _length = Math.Max(_length, samples);
        }

        private static float Envelope(float t, float duration, float decay)
        {
            // A 4 ms attack against clicks, then an exponential fall, ending at 0 at the voice's end.
            float attack = MathF.Min(1, t / 0.004f);
            float tail = MathF.Min(1, (duration - t) / 0.01f);
            return attack * MathF.Max(0, tail) * MathF.Exp(-decay * t);
        }

        public void Tone(float start, float duration, float frequency, float gain, float decay, bool square = false, float vibrato = 0)
            => Sweep(start, duration, frequency, frequency, gain, decay, square, vibrato);

        public void Sweep(float start, float duration, float from, float to, float gain, float decay, bool square = false, float vibrato = 0)
        {
            int first = (int)(start * SampleRate);
            int count = (int)(duration * SampleRate);
            Ensure(first + count);
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float f = from + (to - from) * (t / duration);
                if (vibrato > 0)
                {
                    f *= 1 + 0.03f * MathF.Sin(2 * MathF.PI * vibrato * t);
                }
                phase += f / SampleRate;
                float wave = MathF.Sin(2 * MathF.PI * (float)(phase % 1.0));
                if (square)
                {
                    wave = MathF.Tanh(wave * 3);
                }
                _buffer[first + i] += wave * gain * Envelope(t, duration, decay);
            }
        }

        public void Noise(float start, float duration, float gain, float decay, float smooth)
        {
            int first = (int)(start * SampleRate);
            int count = (int)(duration * SampleRate);
            Ensure(first + count);
            float last = 0;
            for (int i = 0; i < count; i++)
            {
                _noise = _noise * 1664525u + 1013904223u;
                float white = (_noise >> 8) / (float)(1 << 24) * 2 - 1;
                // A one-pole low-pass: the smaller the factor, the duller the noise.
                last += (white - last) * Math.Clamp(smooth, 0.01f, 1f);
                float t = i / (float)SampleRate;
                _buffer[first + i] += last * gain * Envelope(t, duration, decay);
            }
        }

        public AudioClip Build()
        {
            var samples = new float[_length];
            for (int i = 0; i < _length; i++)
            {
                samples[i] = MathF.Tanh(_buffer[i]);
            }
            return new AudioClip(_name, samples, SampleRate);
        }
    }
}
