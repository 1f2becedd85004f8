using TownDrive.Engine.Audio;

namespace TownDrive.Desktop.Audio;

/// <summary>
/// A software mixer fed by the model's voice list: each voice resampled by its pitch with linear
/// interpolation, scaled, panned to stereo and looped, summed into interleaved stereo floats.
/// Voices are tracked by playback id exactly as a live backend mirrors them. Gains glide over
/// each update so a volume or pan change never clicks. Allocates nothing once its pools are warm.
/// </summary>
public sealed class VoiceMixer
{
    public const int DefaultSampleRate = 44100;

    private readonly Dictionary<long, MixVoice> voices = new();
    private readonly List<MixVoice> order = new();
    private readonly Stack<MixVoice> spare = new();
    private int stamp;
    private int updateFrames;
    private int renderedFrames;

    public VoiceMixer(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Voices being mixed (including ones held by a pause).</summary>
    public int VoiceCount => order.Count;

    /// <summary>
    /// Takes this frame's voices: new ids start at their time, missing ids stop, known ids take the
    /// new volume, pan, pitch and loop. The next <paramref name="frames"/> output frames (read with
    /// <see cref="Render"/>) belong to this update.
    /// </summary>
    public void Begin(IReadOnlyList<AudioVoice> current, int frames)
    {
        stamp++;
        updateFrames = Math.Max(0, frames);
        renderedFrames = 0;
        for (int i = 0; i < current.Count; i++)
        {
            AudioVoice v = current[i];
            if (v.Clip is null)
            {
                continue;
            }

            if (!voices.TryGetValue(v.PlaybackId, out MixVoice? m))
            {
                m = spare.Count > 0 ? spare.Pop() : new MixVoice();
                m.Start(v, SampleRate);
                voices.Add(v.PlaybackId, m);
                order.Add(m);
            }

            m.Stamp = stamp;
            m.Follow(v, SampleRate);
        }

        for (int i = order.Count - 1; i >= 0; i--)
        {
            MixVoice m = order[i];
            if (m.Stamp != stamp)
            {
                voices.Remove(m.Id);
                order.RemoveAt(i);
                m.Clip = null;
                spare.Push(m);
            }
        }
    }

    /// <summary>
    /// Mixes up to <c>stereo.Length / 2</c> frames of what remains of this update into
    /// <paramref name="stereo"/> (left, right, left, ...); returns the frames written, 0 when the update is done.
    /// </summary>
    public int Render(Span<float> stereo)
    {
        int frames = Math.Min(stereo.Length / 2, updateFrames - renderedFrames);
        if (frames <= 0)
        {
            return 0;
        }

        Span<float> block = stereo[..(frames * 2)];
        block.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            order[i].Render(block, renderedFrames, updateFrames);
        }

        renderedFrames += frames;
        if (renderedFrames == updateFrames)
        {
            for (int i = 0; i < order.Count; i++)
            {
                order[i].EndUpdate();
            }
        }

        return frames;
    }

    /// <summary>One voice's place in its clip and its gains.</summary>
    private sealed class MixVoice
    {
        public long Id;
        public AudioClip? Clip;
        public int Stamp;
        private double position;
        private double step;
        private bool loop;
        private bool paused;
        private bool finished;
        private float fromLeft;
        private float fromRight;
        private float toLeft;
        private float toRight;

        public void Start(AudioVoice v, int outputRate)
        {
            Id = v.PlaybackId;
            Clip = v.Clip;
            finished = Clip.FrameCount == 0;
            position = VoiceLevels.StartTime(v.Time, Clip.Length, v.Loop) * (double)Clip.SampleRate;
            (fromLeft, fromRight) = VoiceLevels.Balance(v.Loudness, v.Pan);
            Follow(v, outputRate);
        }

        public void Follow(AudioVoice v, int outputRate)
        {
            loop = v.Loop;
            paused = v.Paused;
            step = VoiceLevels.Pitch(v.Pitch) * (double)Clip!.SampleRate / outputRate;
            (toLeft, toRight) = VoiceLevels.Balance(v.Loudness, v.Pan);
            if (paused)
            {
                // Resuming glides up from silence rather than jumping back to full volume.
                fromLeft = fromRight = 0f;
            }
        }

        public void EndUpdate()
        {
            fromLeft = toLeft;
            fromRight = toRight;
        }

        /// <param name="first">Index of the block's first frame within the update.</param>
        /// <param name="total">Frames in the whole update, over which the gains glide.</param>
        public void Render(Span<float> block, int first, int total)
        {
            if (paused || finished)
            {
                return;
            }

            AudioClip clip = Clip!;
            float[] samples = clip.Samples;
            int channels = clip.Channels;
            int length = clip.FrameCount;
            int right = channels > 1 ? 1 : 0;
            float glide = 1f / total;
            float dLeft = toLeft - fromLeft;
            float dRight = toRight - fromRight;
            int frames = block.Length / 2;
            for (int f = 0; f < frames; f++)
            {
                int i0 = (int)position;
                float frac = (float)(position - i0);
                int i1 = i0 + 1;
                if (i1 >= length)
                {
                    i1 = loop ? 0 : -1;
                }

                int a = i0 * channels;
                float l = samples[a];
                float r = samples[a + right];
                if (i1 >= 0)
                {
                    int b = i1 * channels;
                    l += (samples[b] - l) * frac;
                    r += (samples[b + right] - r) * frac;
                }
                else
                {
                    // Past the last frame of a one-shot: fade the final sample towards silence.
                    l -= l * frac;
                    r -= r * frac;
                }

                float t = (first + f + 1) * glide;
                block[2 * f] += l * (fromLeft + dLeft * t);
                block[2 * f + 1] += r * (fromRight + dRight * t);

                position += step;
                if (position >= length)
                {
                    if (!loop)
                    {
                        finished = true;
                        return;
                    }

                    position %= length;
                }
            }
        }
    }
}
