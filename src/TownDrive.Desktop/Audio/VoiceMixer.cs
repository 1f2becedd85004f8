using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        int next = 0;
        for (int i = 0; i < current.Count; i++)
        {
            AudioVoice v = current[i];
            if (v.Clip is null)
            {
                continue;
            }

            // Voices mostly come in the order they came last frame, so the next one in line is checked
            // before the table: the lookup is the part of a frame's update that touches the most memory.
            MixVoice? m = next < order.Count && order[next].Id == v.PlaybackId ? order[next] : null;
            next++;
            if (m is null && !voices.TryGetValue(v.PlaybackId, out m))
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
                m.Release();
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

        // The clip's figures, kept with the voice so a frame reads one object less per voice.
        private float[] samples = [];
        private int channels;
        private int frameCount;
        private int clipRate;
        private const double FixedOne = 4294967296.0;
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
            samples = Clip.Samples;
            channels = Clip.Channels;
            frameCount = Clip.FrameCount;
            clipRate = Clip.SampleRate;
            finished = frameCount == 0;
            position = VoiceLevels.StartTime(v.Time, Clip.Length, v.Loop) * (double)clipRate;
            (fromLeft, fromRight) = VoiceLevels.Balance(v.Loudness, v.Pan);
            Follow(v, outputRate);
        }

        /// <summary>Back to the pool: lets go of the clip and its samples.</summary>
        public void Release()
        {
            Clip = null;
            samples = [];
        }

        public void Follow(AudioVoice v, int outputRate)
        {
            loop = v.Loop;
            paused = v.Paused;
            step = VoiceLevels.Pitch(v.Pitch) * (double)clipRate / outputRate;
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

            int length = frameCount;
            int frames = block.Length / 2;
            if (fromLeft == 0f && fromRight == 0f && toLeft == 0f && toRight == 0f)
            {
                // Silent all through the update (a distant or muted voice): it only moves on in its clip.
                Advance(frames, length);
                return;
            }

            int right = channels > 1 ? 1 : 0;
            float glide = 1f / total;
            float dLeft = toLeft - fromLeft;
            float dRight = toRight - fromRight;
            int f = 0;
            while (f < frames)
            {
                // This loop runs for every voice and output frame. In a stretch where both interpolation
                // frames lie inside the clip every index is in range by construction, so reads and writes
                // go unchecked, and the place in the clip runs in 32.32 fixed point: an integer add a
                // frame instead of a floating-point chain, exact to a billionth of a sample.
                int end = Math.Min(frames, f + SafeFrames(length));
                ref float src = ref MemoryMarshal.GetArrayDataReference(samples);
                ref float dst = ref MemoryMarshal.GetReference(block);
                long at = (long)(position * FixedOne);
                long by = (long)(step * FixedOne);
                if (channels == 1)
                {
                    // Mono: left and right are the same interpolated sample, worked out once.
                    for (; f < end; f++)
                    {
                        int i0 = (int)(at >> 32);
                        float frac = (uint)at * (float)(1.0 / FixedOne);
                        float m = Unsafe.Add(ref src, i0);
                        m += (Unsafe.Add(ref src, i0 + 1) - m) * frac;
                        float t = (first + f + 1) * glide;
                        Unsafe.Add(ref dst, 2 * f) += m * (fromLeft + dLeft * t);
                        Unsafe.Add(ref dst, 2 * f + 1) += m * (fromRight + dRight * t);
                        at += by;
                    }
                }

                for (; f < end; f++)
                {
                    int i0 = (int)(at >> 32);
                    float frac = (uint)at * (float)(1.0 / FixedOne);
                    int a = i0 * channels;
                    int b = a + channels;
                    float l = Unsafe.Add(ref src, a);
                    float r = Unsafe.Add(ref src, a + right);
                    l += (Unsafe.Add(ref src, b) - l) * frac;
                    r += (Unsafe.Add(ref src, b + right) - r) * frac;
                    float t = (first + f + 1) * glide;
                    Unsafe.Add(ref dst, 2 * f) += l * (fromLeft + dLeft * t);
                    Unsafe.Add(ref dst, 2 * f + 1) += r * (fromRight + dRight * t);
                    at += by;
                }

                position = at * (1.0 / FixedOne);
                if (f < frames)
                {
                    if (!RenderEdgeFrame(block, f, first, glide, dLeft, dRight, samples, channels, right, length))
                    {
                        return;
                    }

                    f++;
                }
            }
        }

        /// <summary>
        /// How many frames from here certainly keep the next interpolation frame inside the clip: one
        /// step short of the end, so the running sum's rounding can never reach past it.
        /// </summary>
        private int SafeFrames(int length)
        {
            double room = length - 1 - position;
            if (room <= 0)
            {
                return 0;
            }

            return step <= 0 ? int.MaxValue : (int)Math.Min(int.MaxValue, Math.Floor(room / step));
        }

        /// <summary>
        /// One frame whose interpolation partner is past the clip's end: the loop's start, or a fade
        /// to silence for a one-shot. False when a one-shot has finished.
        /// </summary>
        private bool RenderEdgeFrame(Span<float> block, int f, int first, float glide, float dLeft, float dRight, float[] samples, int channels, int right, int length)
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
                    return false;
                }

                position %= length;
            }

            return true;
        }

        private void Advance(int frames, int length)
        {
            for (int f = 0; f < frames; f++)
            {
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
