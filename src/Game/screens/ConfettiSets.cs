using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// The scene's ready-made confetti scatters, lent to a <see cref="ConfettiBurst"/> while it shows. A level
/// lays its track out with one spare scatter of each layout its gates and finish use, so a burst that
/// shows in the middle of a run (a right answer, the finish) builds nothing; only a second burst of the
/// same layout on screen at the same moment makes one more, which is kept for later.
/// </summary>
public sealed class ConfettiSets
{
    private static readonly Rgba[] Colors = [Palette.Confetti1, Palette.Confetti2, Palette.Confetti3, Palette.Confetti4];

    private readonly Scene _scene;
    private readonly List<Set> _sets = new();

    private ConfettiSets(Scene scene) => _scene = scene;

    public static ConfettiSets Of(Scene scene) => scene.Services.GetOrAdd(() => new ConfettiSets(scene));

    /// <summary>Builds a hidden scatter of <paramref name="burst"/>'s layout unless a free one is waiting.</summary>
    public void KeepOneReady(ConfettiBurst burst)
    {
        var layout = ConfettiLayout.Of(burst);
        if (FindFree(layout) < 0)
        {
            _sets.Add(Build(layout));
        }
    }

    /// <summary>A scatter of <paramref name="burst"/>'s layout, shown where the burst stands.</summary>
    internal GameObject Lend(ConfettiBurst burst)
    {
        var layout = ConfettiLayout.Of(burst);
        int i = FindFree(layout);
        if (i < 0)
        {
            _sets.Add(Build(layout));
            i = _sets.Count - 1;
        }
        var set = _sets[i];
        _sets[i] = set with { InUse = true };
        var t = set.Root.transform;
        var from = burst.transform;
        t.position = from.position;
        t.rotation = from.rotation;
        t.localScale = from.lossyScale;
        set.Root.SetActive(true);
        return set.Root;
    }

    internal void Return(GameObject root)
    {
        for (int i = 0; i < _sets.Count; i++)
        {
            if (ReferenceEquals(_sets[i].Root, root))
            {
                _sets[i] = _sets[i] with { InUse = false };
                if (root.Exists() && !root.IsDestroyPending)
                {
                    root.SetActive(false);
                }
                return;
            }
        }
    }

    private int FindFree(in ConfettiLayout layout)
    {
        for (int i = 0; i < _sets.Count; i++)
        {
            var set = _sets[i];
            if (!set.InUse && set.Layout == layout && set.Root.Exists())
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A fixed scatter (golden-angle rings in layers), so nothing here draws from the game's chance.</summary>
    private Set Build(in ConfettiLayout layout)
    {
        var root = _scene.CreateObject("Confetti");
        for (int i = 0; i < layout.Pieces; i++)
        {
            float a = i * 2.399963f;
            float r = layout.InnerRadius + (i % 6) * layout.RingStep;
            var position = new Vector3(MathF.Cos(a) * r, layout.Lowest + (i % 7) * layout.LayerStep, MathF.Sin(a) * layout.Depth);
            Parts.Glow(root, "Confetto", Shape.Cube, Colors[i % Colors.Length], position, new Vector3(0.16f, 0.16f, 0.04f), new Vector3(i * 37f, i * 53f, i * 11f));
        }
        root.SetActive(false);
        return new Set(root, layout, InUse: false);
    }

    private readonly record struct Set(GameObject Root, ConfettiLayout Layout, bool InUse);

    private readonly record struct ConfettiLayout(int Pieces, float InnerRadius, float RingStep, float Lowest, float LayerStep, float Depth)
    {
        public static ConfettiLayout Of(ConfettiBurst b) => new(b.pieces, b.innerRadius, b.ringStep, b.lowest, b.layerStep, b.depth);
    }
}
