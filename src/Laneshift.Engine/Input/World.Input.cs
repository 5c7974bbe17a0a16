using Laneshift.Engine.Input;

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    private InputState? inputState;

    /// <summary>Keys, mouse and sensors as of this frame.</summary>
    public InputState Input => inputState ??= GetOrAddSystem<InputState>();
}
