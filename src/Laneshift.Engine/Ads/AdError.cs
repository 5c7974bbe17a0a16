namespace Laneshift.Engine.Ads;

/// <summary>Why a load failed or a full-screen ad could not open. Its text form is the message.</summary>
public sealed class AdError
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AdNotReady = 4;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message ?? string.Empty;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => Message;
}
