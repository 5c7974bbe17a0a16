[assembly: Laneshift.Tests.Support.QuietLog]

namespace Laneshift.Tests.Support;

/// <summary>Keeps the log off the console while tests run; captures still see every line.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class QuietLogAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    public override void Before(System.Reflection.MethodInfo methodUnderTest) => Engine.Core.Log.EchoToConsole = false;
}
