using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>Reaching the rect transform of a UI object.</summary>
public static class UiObjects
{
    /// <summary>The object's rect transform; throws when it is not a UI object.</summary>
    public static RectTransform RectTransform(this SceneObject obj) => obj.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{obj.Name}' is not a UI object (make it with World.CreateUiObject).");

    /// <summary>The rect transform of the component's object; throws when it is not a UI object.</summary>
    public static RectTransform RectTransform(this Component component) => component.Object.RectTransform();
}
