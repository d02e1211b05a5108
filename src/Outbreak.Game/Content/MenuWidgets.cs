using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>Small builders for the interface of the menu and the loading scene.</summary>
public static class MenuWidgets
{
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

    /// <summary>A gold coin: a rim and a lighter face.</summary>
    public static SceneObject Coin(SceneObject parent, string name, Anchor anchor, Vector2 position, float diameter)
    {
        var coin = Panel(parent, name, anchor, position, new Vector2(diameter), Rgba.Hex(0xC98A12), 1f);
        Panel(coin, "Face", Anchor.Center, Vector2.Zero, new Vector2(diameter * 0.72f), Rgba.Hex(0xFFD34D), 1f);
        Panel(coin, "Shine", Anchor.Center, new Vector2(-diameter * 0.12f, -diameter * 0.12f), new Vector2(diameter * 0.22f), Rgba.Hex(0xFFF2B0), 1f);
        return coin;
    }

    /// <summary>A padlock: a shackle drawn as a hollow ring and a body.</summary>
    public static SceneObject Padlock(SceneObject parent, string name, Anchor anchor, Vector2 position, float height)
    {
        var group = Group(parent, name, anchor, position, new Vector2(height * 0.8f, height));
        var shackle = Panel(group, "Shackle", Anchor.Center, new Vector2(0, -height * 0.22f), new Vector2(height * 0.5f, height * 0.5f), Rgba.Transparent, 1f, Rgba.Hex(0xE6E6E6));
        shackle.GetComponent<Panel>()!.BlocksPointer = false;
        Panel(group, "Body", Anchor.Center, new Vector2(0, height * 0.14f), new Vector2(height * 0.72f, height * 0.52f), Rgba.Hex(0xE6E6E6), 0.25f);
        Panel(group, "Hole", Anchor.Center, new Vector2(0, height * 0.14f), new Vector2(height * 0.12f, height * 0.2f), Rgba.Hex(0x404040), 1f);
        return group;
    }
}
