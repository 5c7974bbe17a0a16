using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Shop;

/// <summary>
/// Sits on a display car and writes the car's name and numbers into the showroom's labels each time the
/// garage shows it, so the labels always describe the car on the stand.
/// </summary>
public sealed class ShowroomCaption : Component
{
    public TextLabel? nameLabel;
    public TextLabel? detailLabel;
    public string carName = string.Empty;
    public string details = string.Empty;

    protected override void OnEnable()
    {
        if (nameLabel.IsAlive())
        {
            nameLabel!.Text = carName;
        }

        if (detailLabel.IsAlive())
        {
            detailLabel!.Text = details;
        }
    }
}
