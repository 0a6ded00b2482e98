using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// Draws the frame's screen list (<see cref="UiList"/>) over the world as the engine made it: canvases
/// lowest sorting order first, each element in its place and colour. It turns each item into raylib's
/// terms (an icon, a rounded rectangle's roundness, a text measured and aligned in its rectangle) and cuts
/// an item across its canvas's edge to the canvas with a scissor, set only where that changes.
/// </summary>
internal sealed class UiRenderer
{
    private readonly UiFont _font;
    private readonly DrawList<UiCommand> _commands = new();
    private bool _clipped;

    public UiRenderer(UiFont font) => _font = font;

    public ReadOnlySpan<UiCommand> Commands => _commands.Items;

    /// <summary>
    /// True when the commands paint the whole window with one solid, uncut rectangle (the splash, say),
    /// so nothing of the world under them can show.
    /// </summary>
    public static bool Covers(ReadOnlySpan<UiCommand> commands, int width, int height)
    {
        bool clipped = false;
        foreach (ref readonly var c in commands)
        {
            clipped = c.Kind switch
            {
                UiCommandKind.Clip => true,
                UiCommandKind.Unclip => false,
                _ => clipped,
            };
            if (!clipped && c.Kind == UiCommandKind.Rectangle && c.Color.A == 255
                && c.X <= 0f && c.Y <= 0f && c.X + c.Width >= width && c.Y + c.Height >= height)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Turns the frame's screen list into commands, ready for <see cref="Draw"/>.</summary>
    public void Prepare(UiList list) => Collect(list);

    public void Draw()
    {
        for (int i = 0; i < _commands.Count; i++)
        {
            Execute(_font, _commands[i]);
        }
    }

    /// <summary>Draws one command; the benchmark's bare loop shares it so both draw the same calls.</summary>
    public static void Execute(UiFont font, in UiCommand c)
    {
        switch (c.Kind)
        {
            case UiCommandKind.Rectangle:
                DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), SceneRenderer.ToColor(c.Color));
                break;
            case UiCommandKind.RoundedRectangle:
                DrawRectangleRounded(new Rectangle(c.X, c.Y, c.Width, c.Height), c.Roundness, 8, SceneRenderer.ToColor(c.Color));
                break;
            case UiCommandKind.Icon:
                IconPainter.Draw(c.Icon, c.X, c.Y, c.Width, c.Height, SceneRenderer.ToColor(c.Color));
                break;
            case UiCommandKind.Clip:
                BeginScissorMode((int)MathF.Round(c.X), (int)MathF.Round(c.Y), (int)MathF.Round(c.Width), (int)MathF.Round(c.Height));
                break;
            case UiCommandKind.Unclip:
                EndScissorMode();
                break;
            case UiCommandKind.Text:
                if (c.Shadow.A > 0)
                {
                    font.Draw(c.Text!, c.Position + new Vector2(c.ShadowOffset, c.ShadowOffset), c.PixelHeight, SceneRenderer.ToColor(c.Shadow));
                }
                font.Draw(c.Text!, c.Position, c.PixelHeight, SceneRenderer.ToColor(c.Color));
                break;
        }
    }

    private void Collect(UiList list)
    {
        _commands.Clear();
        var canvases = list.Canvases;
        for (int c = 0; c < canvases.Length; c++)
        {
            var bounds = canvases[c].Mapping.ScreenBounds;
            var items = list.ItemsOf(canvases[c]);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Kind == UiItemKind.None)
                {
                    continue;
                }
                SetClip(item.Clipped, bounds);
                if (item.Kind == UiItemKind.Image)
                {
                    AddImage(item);
                }
                else
                {
                    AddText(item);
                }
            }
            SetClip(false, bounds);
        }
    }

    /// <summary>Cuts what follows to the canvas, or stops cutting; a command only where that changes.</summary>
    private void SetClip(bool clip, (float X, float Y, float Width, float Height) bounds)
    {
        if (clip == _clipped)
        {
            return;
        }
        _clipped = clip;
        ref var c = ref _commands.Add();
        c = default;
        c.Kind = clip ? UiCommandKind.Clip : UiCommandKind.Unclip;
        (c.X, c.Y, c.Width, c.Height) = bounds;
    }

    private void AddImage(in UiItem item)
    {
        // Pictures are drawn from shapes ("icon:..."); any other named sprite shows as its rectangle.
        ref var c = ref _commands.Add();
        c.X = item.X;
        c.Y = item.Y;
        c.Width = item.Width;
        c.Height = item.Height;
        c.Color = item.Color;
        c.Text = null;
        c.Icon = IconPainter.Find(item.Sprite);
        if (c.Icon >= 0)
        {
            c.Kind = UiCommandKind.Icon;
            c.Roundness = 0f;
            return;
        }
        if (item.CornerRadius > 0f)
        {
            c.Kind = UiCommandKind.RoundedRectangle;
            // raylib measures roundness against the shorter side: 1 is a full half-circle end.
            c.Roundness = Math.Clamp(2f * item.CornerRadius / MathF.Min(item.Width, item.Height), 0f, 1f);
        }
        else
        {
            c.Kind = UiCommandKind.Rectangle;
            c.Roundness = 0f;
        }
    }

    private void AddText(in UiItem item)
    {
        var cached = _font.Get(item.Text!);
        var size = UiFont.Measure(cached, item.PixelHeight);
        float left = item.Alignment switch
        {
            TextAlign.Left => item.X,
            TextAlign.Right => item.X + item.Width - size.X,
            _ => item.X + (item.Width - size.X) * 0.5f,
        };
        ref var c = ref _commands.Add();
        c.Kind = UiCommandKind.Text;
        c.X = left;
        c.Y = item.Y + (item.Height - size.Y) * 0.5f;
        c.Width = size.X;
        c.Height = size.Y;
        c.Roundness = 0f;
        c.Color = item.Color;
        c.Text = cached;
        c.PixelHeight = item.PixelHeight;
        c.Shadow = item.Shadow;
        c.ShadowOffset = MathF.Max(1f, item.PixelHeight * 0.06f);
    }
}
