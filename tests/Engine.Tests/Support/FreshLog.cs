using System.Reflection;
using Runner.Engine;
using Xunit.Sdk;

// Every test starts with an empty log, so a test that checks for error lines sees only its own
// (the file is shared by both test projects).
[assembly: Runner.Engine.Tests.Support.FreshLog]

namespace Runner.Engine.Tests.Support;

[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshLogAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        Log.Process.Clear();
        Log.Clear();
    }
}
