namespace Laneshift.Engine.Tweening;

/// <summary>Which local pose value of a transform a punch or shake moves.</summary>
internal enum TransformChannel
{
    Position,
    Rotation,
    Scale,
}
