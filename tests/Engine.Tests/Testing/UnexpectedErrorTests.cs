/*
 * Checks that exceptions thrown inside frames reach the test as an UnexpectedErrorsException from
 * the host call that ran the frame. Small throwing components supply the failures, and TestHost
 * gathers them while it steps. ExpectErrors opens a scope in which they are collected in its
 * Errors list, and disposing the scope restores the failing behaviour.
 */
using System.Collections;
using Engine.Java;
using Engine.Testing;

namespace Engine.Tests.Testing;

/// <summary>The test kit fails a test whose frames threw, unless the test says it expects that.</summary>
public sealed class UnexpectedErrorTests
{
    /// <summary>
    /// Each entry pairs the expected message with an action that arranges the failure. The actions
    /// run only inside the test, after its host exists, so the objects they create belong to that
    /// host.
    /// </summary>
    public static TheoryData<string, Action> Throwers => new()
    {
        { "update failed", () => new GameObject("a").AddComponent<ThrowingUpdate>() },
        { "routine failed", () => new GameObject("r").AddComponent<Runner>().StartCoroutine(ThrowingRoutine()) },
        { "handler failed", () =>
            {
                new GameObject("h").AddComponent<Handler>();
                JavaMessages.Send("h", "OnAnswer", "x");
            }
        },
        { "posted work failed", () => MainThread.Post(() => throw new InvalidOperationException("posted work failed")) },
    };

    [Theory]
    [MemberData(nameof(Throwers))]
    public void A_frame_in_which_code_threw_fails_the_test_naming_the_exception(string message, Action arrange)
    {
        var host = new TestHost();
        arrange();

        // Up to three frames are allowed because some failures need more than one, such as the
        // routine that yields first. ThrowingUpdate would throw in every frame, so the single
        // error checked below shows that the run stops at the first failing frame.
        var failure = Assert.Throws<UnexpectedErrorsException>(() => host.RunFrames(3));

        Assert.Contains("System.InvalidOperationException: " + message, Assert.Single(failure.Errors));
        Assert.Contains("host.ExpectErrors()", failure.Message);
    }

    [Fact]
    public void Expected_errors_are_collected_while_the_scope_lasts_and_fail_again_after_it()
    {
        var host = new TestHost();
        new GameObject("a").AddComponent<ThrowingUpdate>();

        using (ExpectedErrors expected = host.ExpectErrors())
        {
            host.RunFrames(2);
            // One error for each of the two frames: a throwing Update is called again in the next
            // frame.
            Assert.Equal(2, expected.Errors.Count);
            Assert.All(expected.Errors, e => Assert.Contains("update failed", e));
        }

        Assert.Throws<UnexpectedErrorsException>(() => host.Step());
    }

    [Fact]
    public void A_scope_left_open_lasts_for_the_rest_of_the_test()
    {
        var host = new TestHost();
        ExpectedErrors expected = host.ExpectErrors();
        new GameObject("a").AddComponent<ThrowingUpdate>();

        // The scope is never disposed, so the frames keep running past the first error until three
        // are collected.
        host.RunUntil(() => expected.Errors.Count == 3, "three failed updates");
    }

    [Fact]
    public void A_call_to_an_undeclared_Java_method_fails_the_test_even_when_the_caller_survives_it()
    {
        var host = new TestHost();
        var java = RecordingJavaRuntime.Install();
        java.Static("com.example.Sdk", "known", returns: "yes");
        using (var sdk = new JavaClass("com.example.Sdk"))
        {
            // The exception is swallowed here on purpose. The failure must still surface at the
            // next Step, which shows that the undeclared call is recorded apart from the
            // exception.
            try
            {
                sdk.CallStatic<string>("unknown");
            }
            catch (JavaException)
            {
                // As the bridge does: falls back to a default.
            }
        }

        var failure = Assert.Throws<UnexpectedErrorsException>(() => host.Step());

        Assert.Contains("com.example.Sdk.unknown", Assert.Single(failure.Errors));
    }

    private static IEnumerator ThrowingRoutine()
    {
        // The first advance of the iterator stops here, so the throw comes only when the routine
        // is resumed.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    private sealed class ThrowingUpdate : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }

    private sealed class Runner : MonoBehaviour
    {
    }

    private sealed class Handler : MonoBehaviour
    {
        /// <summary>
        /// Found by its name, which must match the string passed to JavaMessages.Send.
        /// </summary>
        public void OnAnswer(string text) => throw new InvalidOperationException("handler failed");
    }
}
