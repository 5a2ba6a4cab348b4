using System.Collections;

namespace Shell;

// The three fetch routines through which every launcher step waits for the network. Each ends
// when its fetch has called back, on success and on failure alike.
public partial class Loading
{
    private sealed class Waiting
    {
        public bool waiting = true;
    }

    private IEnumerator GetWebText(string path, Action<string?>? cb)
    {
        var w = new Waiting();
        WebExtentions.GetWebText(this, path, true, text =>
        {
            try
            {
                cb?.Invoke(text);
            }
            catch (Exception e)
            {
                stopReason ??= "handling " + path + " failed: " + e.Message;
            }
            finally
            {
                w.waiting = false;
            }
        });
        yield return new Engine.WaitWhile(() => w.waiting);
    }

    private IEnumerator GetWebFile(string path, string savePath)
    {
        var w = new Waiting();
        WebExtentions.GetWebFile(this, path, true, savePath, _ => w.waiting = false);
        yield return new Engine.WaitWhile(() => w.waiting);
    }

    private IEnumerator GetWebTextFile(string path, string savePath)
    {
        var w = new Waiting();
        WebExtentions.GetWebTextFile(this, path, true, savePath, _ => w.waiting = false);
        yield return new Engine.WaitWhile(() => w.waiting);
    }
}
