using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Shared;

/// <summary>
/// The builders every screen's interface is made of. Each one adds a child named <c>name</c> under
/// <c>parent</c> and returns it; a null parent makes a new root object for the caller to add to the scene.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Makes <paramref name="obj"/> a full-screen, see-through, click-through layer for a screen's widgets; with a
    /// <paramref name="room"/> its widgets shrink to fit a window that has less at the interface scale.
    /// </summary>
    public static SceneObject Canvas(SceneObject obj, Vector2? room = null)
    {
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = Anchor.Stretch;
            p.Color = Rgba.Transparent;
            p.BlocksPointer = false;
            p.ContentSize = room;
        });
        return obj;
    }

    /// <summary>The room a screen laid out over the whole window needs: it keeps its layout rather than overflow at a large interface scale.</summary>
    public static readonly Vector2 FullScreen = new(1280, 720);

    public static SceneObject Panel(SceneObject? parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color, float roundness = 0, Rgba? border = null, bool blocksPointer = true)
    {
        var obj = Child(parent, name);
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Position = position;
            p.Size = size;
            p.Color = color;
            p.Roundness = roundness;
            p.Border = border;
            p.BlocksPointer = blocksPointer;
        });
        return obj;
    }

    /// <summary>An invisible rectangle that only lays out its children.</summary>
    public static SceneObject Group(SceneObject? parent, string name, Anchor anchor, Vector2 position, Vector2 size) =>
        Panel(parent, name, anchor, position, size, Rgba.Transparent, blocksPointer: false);

    /// <summary>The dimming behind every panel.</summary>
    public static readonly Rgba PanelDim = new(8, 10, 16, 165);

    /// <summary>Every panel's card: dark and rounded, with a border in the panel's colour.</summary>
    public static readonly Rgba PanelCard = Rgba.Hex(0x1B1F2A, 242);

    public const float PanelRoundness = 0.12f;

    /// <summary>The colour of a panel that is neither a win (gold) nor a loss (red).</summary>
    public static readonly Rgba PanelAccent = Rgba.Hex(0x8BC34A);

    public static readonly Rgba WinAccent = Rgba.Hex(0xF2B233);

    public static readonly Rgba LossAccent = Rgba.Hex(0xE04848);

    /// <summary>
    /// The game's one panel, in every mode: the screen dimmed, a dark card bordered in <paramref name="accent"/>
    /// and, when given, a title in that colour at the card's top.
    /// </summary>
    public static (SceneObject Overlay, SceneObject Card) Popup(SceneObject? parent, string name, Vector2 cardSize, Rgba accent, string? title = null, Vector2? cardPosition = null)
    {
        var (overlay, card) = Overlay(parent, name, PanelDim, cardPosition ?? Vector2.Zero, cardSize, PanelCard, PanelRoundness, accent, cardBlocksPointer: false);
        if (title is not null)
        {
            Label(card, "Title", title, Anchor.Top, new Vector2(0, 52), new Vector2(cardSize.X - 40, 64), 50, accent, translate: true, allMatch: true);
        }
        return (overlay, card);
    }

    /// <summary>
    /// A full-screen dimmed layer with a card on it, hidden until shown. Returns both so the caller can fill the
    /// card or lay things over it.
    /// </summary>
    public static (SceneObject Overlay, SceneObject Card) Overlay(SceneObject? parent, string name, Rgba dim, Vector2 cardPosition, Vector2 cardSize, Rgba cardColor, float cardRoundness, Rgba? border, bool cardBlocksPointer = true)
    {
        var overlay = Panel(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, dim);
        var layer = overlay.GetComponent<Panel>()!;
        // A panel grows with the interface scale even over a screen that keeps its layout, and fits the window whole.
        layer.IgnoresParentFit = true;
        layer.ContentSize = cardSize + new Vector2(20, 20);
        layer.Modal = true;
        var card = Panel(overlay, "Card", Anchor.Center, cardPosition, cardSize, cardColor, cardRoundness, border, cardBlocksPointer);
        overlay.SetActive(false);
        return (overlay, card);
    }

    /// <summary>
    /// A label. With <paramref name="translate"/> it carries the language component, which swaps a phrase
    /// anywhere in the text, or only the whole text with <paramref name="allMatch"/>.
    /// </summary>
    public static SceneObject Label(SceneObject? parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size, float fontSize, Rgba color, TextAlign align = TextAlign.Center, bool translate = false, bool allMatch = false)
    {
        var obj = Child(parent, name);
        obj.AddComponent<Label>(l =>
        {
            l.Anchor = anchor;
            l.Position = position;
            l.Size = size;
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
        });
        if (translate)
        {
            obj.AddComponent<Language>(g => g.AllMatch = allMatch);
        }
        return obj;
    }

    /// <summary>The label component of a widget built here, for screens that rewrite its text as the game runs.</summary>
    public static Label AsLabel(this SceneObject obj) =>
        obj.GetComponent<Label>() ?? throw new InvalidOperationException(obj.Name + " has no label");

    public static SceneObject Button(SceneObject? parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color, float roundness = 0.4f, Action? onClick = null)
    {
        var obj = Child(parent, name);
        var button = obj.AddComponent<Button>(b =>
        {
            b.Anchor = anchor;
            b.Position = position;
            b.Size = size;
            b.Color = color;
            b.Roundness = roundness;
        });
        if (onClick is not null)
        {
            button.AddListener(onClick);
        }
        return obj;
    }

    /// <summary>
    /// A button with a translated caption "Text": filling the button, or centred at <paramref name="captionSize"/>
    /// when one is given.
    /// </summary>
    public static SceneObject Button(SceneObject? parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size, Rgba color, float fontSize, Rgba captionColor, float roundness = 0.4f, Action? onClick = null, Vector2? captionSize = null)
    {
        var obj = Button(parent, name, anchor, position, size, color, roundness, onClick);
        if (captionSize is { } box)
        {
            Label(obj, "Text", caption, Anchor.Center, Vector2.Zero, box, fontSize, captionColor, translate: true, allMatch: true);
        }
        else
        {
            Label(obj, "Text", caption, Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, captionColor, translate: true, allMatch: true);
        }
        return obj;
    }

    /// <summary>An icon drawn in code (coin, lock, gear, speaker, arrows...); it lets clicks through to what is under it unless told.</summary>
    public static SceneObject Icon(SceneObject? parent, string name, ImageShape shape, Anchor anchor, Vector2 position, Vector2 size, Rgba color, Rgba? detail = null, bool blocksPointer = false)
    {
        var obj = Child(parent, name);
        obj.AddComponent<Image>(i =>
        {
            i.Anchor = anchor;
            i.Position = position;
            i.Size = size;
            i.Shape = shape;
            i.Color = color;
            if (detail is { } d)
            {
                i.Detail = d;
            }
            i.BlocksPointer = blocksPointer;
        });
        return obj;
    }

    public static SceneObject Coin(SceneObject parent, string name, Anchor anchor, Vector2 position, float diameter) =>
        Icon(parent, name, ImageShape.Coin, anchor, position, new Vector2(diameter), Rgba.Hex(0xFFD34D), Rgba.Hex(0xB07810));

    public static SceneObject Padlock(SceneObject parent, string name, Anchor anchor, Vector2 position, float height) =>
        Icon(parent, name, ImageShape.Lock, anchor, position, new Vector2(height * 0.8f, height), Rgba.Hex(0xE6E6E6), Rgba.Hex(0x404040));

    private static SceneObject Child(SceneObject? parent, string name) => parent is null ? new SceneObject(name) : parent.AddChild(name);
}
