/*
 * Builds menu interface elements as children of a given scene object. Each builder adds a named
 * child to the parent, attaches a visual component set up from its arguments, and returns the
 * child, so a caller can pass it back in as the parent of further elements. Coin and Padlock go
 * through Icon with fixed shapes and colours. Nothing is kept between calls, and names are handed
 * on without a check for duplicates.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>Small builders for the interface of the menu and the loading scene.</summary>
public static class MenuWidgets
{
    /// <summary>
    /// A null border is written to the panel as it stands, unlike Icon's optional detail, which is
    /// written only when given. BlocksPointer keeps the component's own default here; Group turns
    /// it off.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color, float roundness = 0.3f, Rgba? border = null)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Position = position;
            p.Size = size;
            p.Color = color;
            p.Roundness = roundness;
            p.Border = border;
        });
        return obj;
    }

    /// <summary>An invisible rectangle that only lays out its children.</summary>
    public static SceneObject Group(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Position = position;
            p.Size = size;
            p.Color = Rgba.Transparent;
            // The rectangle can't be seen but still has a size, so if it blocked the pointer it
            // could swallow clicks meant for what lies beneath it.
            p.BlocksPointer = false;
        });
        return obj;
    }

    /// <summary>A label; with <paramref name="translate"/> it carries a language component, matching a phrase anywhere in the text unless <paramref name="allMatch"/>.</summary>
    public static SceneObject Label(SceneObject parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size, float fontSize, Rgba color, TextAlign align = TextAlign.Center, bool translate = false, bool allMatch = false)
    {
        var obj = parent.AddChild(name);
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
        // With translate off no Language component is attached, so allMatch then has no effect.
        if (translate)
        {
            obj.AddComponent<Language>(g => g.AllMatch = allMatch);
        }
        return obj;
    }

    public static SceneObject Button(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color, float roundness = 0.4f)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<Button>(b =>
        {
            b.Anchor = anchor;
            b.Position = position;
            b.Size = size;
            b.Color = color;
            b.Roundness = roundness;
        });
        return obj;
    }

    /// <summary>An icon drawn in code (coin, lock, gear, speaker, arrows...).</summary>
    public static SceneObject Icon(SceneObject parent, string name, ImageShape shape, Anchor anchor, Vector2 position, Vector2 size, Rgba color, Rgba? detail = null)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<Image>(i =>
        {
            i.Anchor = anchor;
            i.Position = position;
            i.Size = size;
            i.Shape = shape;
            i.Color = color;
            // Without a detail colour the image keeps the one it already has.
            if (detail is { } d)
            {
                i.Detail = d;
            }
            // Lets an icon sit on top of a button without taking the pointer from it.
            i.BlocksPointer = false;
        });
        return obj;
    }

    public static SceneObject Coin(SceneObject parent, string name, Anchor anchor, Vector2 position, float diameter) =>
        Icon(parent, name, ImageShape.Coin, anchor, position, new Vector2(diameter), Rgba.Hex(0xFFD34D), Rgba.Hex(0xB07810));

    /// <summary>
    /// The width is four fifths of the height: a height of 50 gives a box of 40 by 50.
    /// </summary>
    public static SceneObject Padlock(SceneObject parent, string name, Anchor anchor, Vector2 position, float height) =>
        Icon(parent, name, ImageShape.Lock, anchor, position, new Vector2(height * 0.8f, height), Rgba.Hex(0xE6E6E6), Rgba.Hex(0x404040));
}
