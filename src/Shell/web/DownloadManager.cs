using System.Collections;
using Engine;
using Engine.Networking;

namespace Shell;

/// <summary>
/// A first-in, first-out queue of download tasks, worked one file at a time by one routine on this
/// component. Each file gets its progress and finish callbacks; each task gets one finish callback
/// (true when at least one of its files succeeded) once all its files were tried. A cancelled task
/// that waits never runs; cancelling the running task aborts the file in flight, whose finish
/// callback and the task's then never come.
/// </summary>
public class DownloadManager : MonoSingleton<DownloadManager>
{
    private readonly LinkedList<DownFileTaskBase> downFileTaskList = new();
    private readonly LinkedList<DownFileTaskBase> canceledDownFileTasks = new();
    private Coroutine? coDownload;
    private WebRequest? inFlight;

    public void DownloadFile(DownFileTask task) => Enqueue(task);

    public void DownloadFileBat(DownFileTaskBat task) => Enqueue(task);

    /// <summary>Starts the worker unless it runs.</summary>
    public void StartDownload()
    {
        if (coDownload != null) return;
        StopAllCoroutines();
        coDownload = StartCoroutine(Work());
    }

    /// <summary>
    /// Stops the worker; the queue stays as it is and no callback comes. The file in flight is
    /// released, and a later <see cref="StartDownload"/> begins the first task again from its first file.
    /// </summary>
    public void StopDownload()
    {
        StopAllCoroutines();
        coDownload = null;
        ReleaseInFlight();
    }

    /// <summary>Takes <paramref name="task"/> out of the queue, or aborts its file in flight; nothing while the queue is empty.</summary>
    public void CancelDownloadFile(DownFileTaskBase task)
    {
        if (downFileTaskList.Count == 0) return;
        downFileTaskList.Remove(task);
        canceledDownFileTasks.AddLast(task);
    }

    protected override void OnDestroy()
    {
        ReleaseInFlight();
        base.OnDestroy();
    }

    private void Enqueue(DownFileTaskBase task)
    {
        ArgumentNullException.ThrowIfNull(task);
        downFileTaskList.AddLast(task);
        StartDownload();
    }

    private IEnumerator Work()
    {
        while (downFileTaskList.Count > 0)
        {
            DownFileTaskBase task = downFileTaskList.First!.Value;
            bool aborted = false;
            bool succeeded = false;
            foreach (DownFileInfo down in Files(task))
            {
                if (down == null) continue;
                if (string.IsNullOrWhiteSpace(down.SavePath))
                {
                    Debug.LogError($"cannot download '{down.Url}': its DownFileInfo has no SavePath; set the file that receives it");
                    SafeCallback.Invoke(down.OnFinish, false);
                    continue;
                }
                var request = new WebRequest(down.Url, WebRequest.kHttpVerbGET, new DownloadHandlerFile(down.SavePath), null);
                inFlight = request;
                request.SendWebRequest();
                while (true)
                {
                    yield return null;
                    if (canceledDownFileTasks.Count > 0 && canceledDownFileTasks.Remove(task))
                    {
                        request.Abort();
                        aborted = true;
                        break;
                    }
                    if (request.isDone)
                    {
                        if (request.result == WebRequest.Result.Success)
                        {
                            succeeded = true;
                            SafeCallback.Invoke(down.OnProgress, down, 1f);
                            SafeCallback.Invoke(down.OnFinish, true);
                        }
                        else
                        {
                            SafeCallback.Invoke(down.OnFinish, false);
                        }
                        break;
                    }
                    SafeCallback.Invoke(down.OnProgress, down, request.downloadProgress);
                }
                ReleaseInFlight();
            }
            if (!aborted) SafeCallback.Invoke(task.OnFinish, succeeded);
            downFileTaskList.Remove(task);
            yield return new WaitForEndOfFrame();
        }
        coDownload = null;
    }

    /// <summary>The task's files; a task whose list cannot be had counts as one without files.</summary>
    private static DownFileInfo[] Files(DownFileTaskBase task)
    {
        try
        {
            return task.GetDowns() ?? Array.Empty<DownFileInfo>();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return Array.Empty<DownFileInfo>();
        }
    }

    private void ReleaseInFlight()
    {
        inFlight?.Dispose();
        inFlight = null;
    }
}
