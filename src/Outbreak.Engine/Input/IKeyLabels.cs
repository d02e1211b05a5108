namespace Outbreak.Engine.Input;

/// <summary>
/// What the keyboard in use prints on its keys. A key is read by its position (W is where a US keyboard has
/// its W), and named to the player by the label their layout gives that position (Z on a French keyboard).
/// </summary>
public interface IKeyLabels
{
    /// <summary>The label of the key at this position in the layout in use; null for a key with no printed character or when it cannot be told.</summary>
    string? LabelOf(Key key);
}
