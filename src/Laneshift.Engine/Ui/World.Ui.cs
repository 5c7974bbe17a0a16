using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    private static readonly Func<SceneObject, Transform> RectTransformFactory = static obj => new RectTransform(obj);

    private UiSystem? uiSystem;

    /// <summary>The UI's layout and pointer routing.</summary>
    public UiSystem Ui => uiSystem ??= GetOrAddSystem<UiSystem>();

    /// <summary>
    /// Creates a UI object (its transform a <see cref="RectTransform"/>, 100×100 canvas units at the centre of
    /// its parent), at the root or under <paramref name="parent"/>.
    /// </summary>
    public SceneObject CreateUiObject(string name, Transform? parent = null)
    {
        var obj = CreateObject(name, parent, RectTransformFactory);
        ((RectTransform)obj.Transform).ApplyLayout();
        return obj;
    }
}
