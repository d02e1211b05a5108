namespace Outbreak.Engine.Interface;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
