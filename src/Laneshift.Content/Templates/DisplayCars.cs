using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>
/// The showroom's copies of the player's cars: the same body, details and wheels as the car that drives,
/// and nothing that drives, collides or crashes. The body's paint glows with a black emission colour, so
/// the garage can flash it when the car is bought.
/// </summary>
internal static class DisplayCars
{
    public static ObjectTemplate Template(PlayerCarDesign design, Action<SceneObject>? look = null)
    {
        var paint = new Material(design.Name + "ShowroomPaint", design.Paint) { EmissionColor = Color.Black };
        paint.EnableKeyword(Material.EmissionKeyword);
        return new ObjectTemplate(design.Name, root =>
        {
            PlayerCarBuilder.AddLook(root, design, paint);
            look?.Invoke(root);
        });
    }
}
