namespace Outbreak.Engine.Interface;

/// <summary>Where the block of lines of a <see cref="Label"/> sits in its height.</summary>
public enum VerticalAlign
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred; the default.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}
