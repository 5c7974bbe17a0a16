namespace Laneshift.Engine.Ads;

/// <summary>
/// The events every ad raises, banners and full-screen ads alike. They arrive from the frame loop, and a
/// destroyed ad raises none.
/// </summary>
public abstract class AdEventSource
{
    private protected AdEventSource()
    {
    }

    /// <summary>The ad earned money: its value and currency.</summary>
    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public bool IsDestroyed { get; private protected set; }

    /// <summary>Drops every listener of the common events (an ad being destroyed).</summary>
    private protected void ClearCommonEvents()
    {
        Paid = null;
        ImpressionRecorded = null;
        Clicked = null;
        FullScreenContentOpened = null;
        FullScreenContentClosed = null;
    }

    internal void RaisePaid(AdValue value)
    {
        if (!IsDestroyed)
        {
            Paid?.Invoke(value);
        }
    }

    internal void RaiseImpression()
    {
        if (!IsDestroyed)
        {
            ImpressionRecorded?.Invoke();
        }
    }

    internal void RaiseClicked()
    {
        if (!IsDestroyed)
        {
            Clicked?.Invoke();
        }
    }

    internal void RaiseOpened()
    {
        if (!IsDestroyed)
        {
            FullScreenContentOpened?.Invoke();
        }
    }

    internal void RaiseClosed()
    {
        if (!IsDestroyed)
        {
            FullScreenContentClosed?.Invoke();
        }
    }
}
