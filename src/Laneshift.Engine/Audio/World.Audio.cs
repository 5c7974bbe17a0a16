using Laneshift.Engine.Audio;

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    /// <summary>The world's playing sounds; they run on real time, untouched by the time scale.</summary>
    public AudioSystem Audio => GetOrAddSystem<AudioSystem>();
}
