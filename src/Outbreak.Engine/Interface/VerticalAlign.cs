namespace Outbreak.Engine.Interface;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
