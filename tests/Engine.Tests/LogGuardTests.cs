/*
 * Checks the log guard by running a second one by hand, where each Before and After pair stands
 * for one test.
 */
using Qel.Engine;
using Xunit.Sdk;

namespace Qel.Engine.Tests;

public class LogGuardTests
{
    [Fact]
    public void A_declared_warning_passes_and_an_undeclared_one_fails_the_test()
    {
        var inner = new LogGuardAttribute();

        inner.Before(null!);
        // Part of the message is enough to match it.
        ExpectLog("wheel came off");
        Log.Warning("The wheel came off.");
        inner.After(null!);

        inner.Before(null!);
        Log.Warning("Dropped the call \"Nope\": no such method.");
        var failure = Assert.Throws<XunitException>(() => inner.After(null!));
        Assert.Contains("unexpected warning: Dropped the call", failure.Message);

        // Before starts a clean round, so the failure above does not carry over; an expected
        // message that never comes is a failure too.
        inner.Before(null!);
        ExpectLog("never written");
        failure = Assert.Throws<XunitException>(() => inner.After(null!));
        Assert.Contains("\"never written\", none was written", failure.Message);

        inner.Before(null!);
        Log.Info("Plain information is never a failure.");
        // Unlike ExpectLog, this does not require the message to appear.
        AllowLog("maybe");
        inner.After(null!);
    }
}
