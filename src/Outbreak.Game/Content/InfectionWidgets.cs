/*
 * Supplies the building blocks that the Infection screens are put together from, along with their
 * shared colours. Root makes an object with no parent, which the caller must add to a scene, while
 * PanelChild, Text and Button attach theirs to a given parent. Overlay combines Root and
 * PanelChild into a hidden panel, and the caller fills the card it gets back.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>Builders for the Infection screens' widgets: panels, labels with their language component, buttons with a caption.</summary>
internal static class InfectionWidgets
{
    public static readonly Rgba Dim = new(10, 14, 20, 170);
    public static readonly Rgba Card = Rgba.Hex(0x1E2A36, 235);
    public static readonly Rgba Accent = Rgba.Hex(0xB6FF3B);
    public static readonly Rgba Gold = Rgba.Hex(0xFFC928);

    public static SceneObject Root(string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color, float roundness = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Position = position;
            p.Size = size;
            p.Color = color;
            p.Roundness = roundness;
            // A visible panel stops the pointer and a fully transparent one lets it through.
            // Displays that only show something have to switch this off afterwards.
            p.BlocksPointer = color.A > 0;
        });
        return obj;
    }

    /// <summary>A full-screen dimmed overlay with a card in the middle, hidden until shown.</summary>
    public static (SceneObject Overlay, SceneObject Card) Overlay(string name, Vector2 cardSize, Rgba? border = null)
    {
        // Dim has an alpha of 170, so Root makes the overlay block the pointer, and presses beside
        // the card do not reach what lies behind.
        var overlay = Root(name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Dim);
        var card = PanelChild(overlay, "Card", Anchor.Center, Vector2.Zero, cardSize, Card, 0.15f);
        card.GetComponent<Panel>()!.Border = border ?? Accent;
        // Hidden before it is returned, so callers add the card's contents while the overlay is
        // inactive and it does not show until something activates it.
        overlay.SetActive(false);
        return (overlay, card);
    }

    /// <summary>
    /// Differs from Root in that it is attached at once and does not block the pointer, whatever
    /// its colour, so an icon or card leaves blocking to the widget beneath it.
    /// </summary>
    public static SceneObject PanelChild(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color, float roundness = 0)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Position = position;
            p.Size = size;
            p.Color = color;
            p.Roundness = roundness;
            p.BlocksPointer = false;
        });
        return obj;
    }

    /// <summary>A label; <paramref name="translated"/> gives it the language component that rewrites fixed texts.</summary>
    public static Label Text(SceneObject parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size, float fontSize, Rgba color, bool translated = false, TextAlign align = TextAlign.Center)
    {
        var obj = parent.AddChild(name);
        var label = obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.Anchor = anchor;
            l.Position = position;
            l.Size = size;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
        });
        // Meant for fixed phrases. Labels whose text is written during play, such as coins or
        // health, leave it off.
        if (translated)
        {
            obj.AddComponent<Language>(l => l.AllMatch = true);
        }
        return label;
    }

    /// <summary>
    /// Returns the component, not the object, so the caller can add further listeners; onClick is
    /// already attached.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size, Rgba color, Action onClick, float fontSize = 28)
    {
        var obj = parent.AddChild(name);
        var button = obj.AddComponent<Button>(b =>
        {
            b.Anchor = anchor;
            b.Position = position;
            b.Size = size;
            b.Color = color;
        });
        button.AddListener(onClick);
        // The caption stretches over the button, so it needs no size of its own, and it is always
        // translated; a sign that must stay as written needs a button built by hand.
        Text(obj, "Text", caption, Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, Rgba.Hex(0x14202A), translated: true);
        return button;
    }
}
