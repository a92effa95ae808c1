using System.Reflection;
using Runner.Engine;
using Xunit.Sdk;

// Every test starts with an empty log, so a test that checks for error lines sees only its own.
[assembly: Runner.GameTests.Support.FreshLog]

namespace Runner.GameTests.Support;

[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshLogAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => Log.Clear();
}
