namespace Outbreak.Engine.Input;

/// <summary>A device backend: the desktop's mouse and keyboard, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Reads the devices once at the start of a frame.</summary>
    InputFrame Poll();
}
