namespace Outbreak.Engine.Interface;

/// <summary>Where each line of a <see cref="Label"/> sits in its width.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred; the default.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}
