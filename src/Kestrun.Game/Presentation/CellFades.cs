using Kestrun.Engine.Randomness;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The running colour fades of one tile. Each fade owns a cell's four vertices while it runs; a later
/// fade of the same cell waits for it and starts from the colours it left. Fades are stepped once a
/// frame, and a fade started in a frame takes its first step at once, like a routine.
/// </summary>
/// <remarks>Plain records in a reused list: a capture of thousands of cells allocates nothing.</remarks>
public sealed class CellFades
{
    private readonly Color32[] colors;
    private readonly bool[] dirty;
    private readonly GameRandom random;
    private readonly List<Fade> fades = [];

    public CellFades(Color32[] colors, bool[] dirty, GameRandom random)
    {
        this.colors = colors;
        this.dirty = dirty;
        this.random = random;
    }

    /// <summary>Fades that are waiting or running.</summary>
    public int Count => fades.Count;

    /// <summary>True when a fade wrote vertex colours since the last <see cref="TakeWritten"/>.</summary>
    public bool Written { get; private set; }

    /// <summary>Reads and clears <see cref="Written"/>.</summary>
    public bool TakeWritten()
    {
        var written = Written;
        Written = false;
        return written;
    }

    /// <summary>Starts a fade of the cell whose first vertex is given; it runs its first step now.</summary>
    public void Start(int firstVertex, Color32 target, float duration, long frame, float deltaTime)
    {
        var fade = new Fade { FirstVertex = firstVertex, Target = target, Duration = duration, StartedFrame = frame };
        if (Advance(ref fade, deltaTime))
        {
            fades.Add(fade);
        }
    }

    /// <summary>Drops every fade of the cell and frees its vertices; an immediate change must not be overwritten later.</summary>
    public void Cancel(int firstVertex)
    {
        var removed = false;
        for (var i = 0; i < fades.Count; i++)
        {
            if (fades[i].FirstVertex == firstVertex)
            {
                fades.RemoveAt(i);
                i--;
                removed = true;
            }
        }

        if (removed)
        {
            SetDirty(firstVertex, false);
        }
    }

    /// <summary>Drops every fade, as when the tile is rebuilt.</summary>
    public void Clear()
    {
        fades.Clear();
        Array.Clear(dirty);
    }

    /// <summary>One frame of every fade not started in this frame, in the order they were started.</summary>
    public void Step(long frame, float deltaTime)
    {
        var kept = 0;
        for (var i = 0; i < fades.Count; i++)
        {
            var fade = fades[i];
            var alive = fade.StartedFrame == frame || Advance(ref fade, deltaTime);
            if (alive)
            {
                fades[kept++] = fade;
            }
        }

        fades.RemoveRange(kept, fades.Count - kept);
    }

    /// <summary>Runs a fade up to its next frame wait; false once it has ended.</summary>
    private bool Advance(ref Fade fade, float deltaTime)
    {
        var m = fade.FirstVertex;
        switch (fade.Stage)
        {
            case FadeStage.Waiting:
                if (dirty[m] && dirty[m + 1] && dirty[m + 2] && dirty[m + 3])
                {
                    return true;
                }

                SetDirty(m, true);
                fade.Start0 = colors[m];
                fade.Start1 = colors[m + 1];
                fade.Start2 = colors[m + 2];
                fade.Start3 = colors[m + 3];
                // A negative start holds the old colour for a random moment: the ripple.
                fade.Elapsed = random.Range(-CellFadeTiming.MaxStartDelay, 0f);
                fade.Stage = FadeStage.Running;
                return Advance(ref fade, deltaTime);

            case FadeStage.Running:
                if (fade.Elapsed < fade.Duration)
                {
                    var t = Math.Clamp(fade.Elapsed / fade.Duration, 0f, 1f);
                    colors[m] = Color32.Lerp(fade.Start0, fade.Target, t);
                    colors[m + 1] = Color32.Lerp(fade.Start1, fade.Target, t);
                    colors[m + 2] = Color32.Lerp(fade.Start2, fade.Target, t);
                    colors[m + 3] = Color32.Lerp(fade.Start3, fade.Target, t);
                    Written = true;
                    fade.Elapsed += deltaTime;
                    return true;
                }

                fade.Stage = FadeStage.Finishing;
                return true;

            default:
                colors[m] = fade.Target;
                colors[m + 1] = fade.Target;
                colors[m + 2] = fade.Target;
                colors[m + 3] = fade.Target;
                Written = true;
                SetDirty(m, false);
                return false;
        }
    }

    private void SetDirty(int firstVertex, bool value)
    {
        dirty[firstVertex] = value;
        dirty[firstVertex + 1] = value;
        dirty[firstVertex + 2] = value;
        dirty[firstVertex + 3] = value;
    }

    private enum FadeStage : byte
    {
        Waiting,
        Running,
        Finishing,
    }

    private struct Fade
    {
        public int FirstVertex;
        public Color32 Target;
        public float Duration;
        public float Elapsed;
        public long StartedFrame;
        public FadeStage Stage;
        public Color32 Start0;
        public Color32 Start1;
        public Color32 Start2;
        public Color32 Start3;
    }
}
