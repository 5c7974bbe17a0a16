namespace Laneshift.Engine.Tweening;

/// <summary>A getter and setter pair given by game code, as the subject of a value tween.</summary>
internal sealed class Accessor<T>(Func<T> get, Action<T> set)
{
    public T Get() => get();

    public void Set(T value) => set(value);
}
