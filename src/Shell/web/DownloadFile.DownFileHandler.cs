using System.Net.Http.Headers;
using Engine;
using Engine.Networking;

namespace Shell;

public partial class DownloadFile
{
    /// <summary>
    /// Streams one download into its side file (the save path + ".temp"), appending after the bytes
    /// already there, and moves the side file to the save path when the transfer completes. Hooks
    /// run on the main thread. Register callbacks right after <see cref="StartDownload"/>; they are
    /// chained: <c>StartDownload(url, path)?.OnProgress(p => ...).OnCompleted(f => ...)</c>.
    /// </summary>
    public class DownFileHandler : DownloadHandlerScript
    {
        /// <summary>The one receive buffer of a transfer; no chunk is longer.</summary>
        public const int BufferSize = 204800;

        // Written bytes are flushed to the disk (off the main thread) after about this many.
        private const long DurableEvery = 32L * 1024 * 1024;

        private readonly string savePath;
        private readonly string sidePath;
        private readonly ResumeRecord record;
        private readonly List<Action<ulong>> _eventTotalLength = new();
        private readonly List<Action<float>> _eventProgress = new();
        private readonly List<Action<string>> _eventComplete = new();
        private readonly List<Action<string>> _eventError = new();
        private FileStream? fs;
        private Reply reply = Reply.NotSeen;
        private string validator = "";
        private long sinceDurable;
        private long durable;
        private bool flushing;

        /// <summary>Opens (or creates) the side file of <paramref name="filePath"/> and continues after its bytes.</summary>
        public DownFileHandler(string filePath)
            : base(new byte[BufferSize])
        {
            savePath = filePath.Replace('\\', '/');
            FileName = Path.GetFileName(savePath);
            sidePath = savePath + ".temp";
            if (DirectoryPath.Length > 0) Directory.CreateDirectory(DirectoryPath);
            // Unbuffered: every chunk reaches the operating system as it arrives, so a killed process
            // leaves exactly the bytes counted.
            fs = new FileStream(sidePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0);
            record = ResumeRecord.Read(sidePath + ".resume");
            try
            {
                // After a restart of the system only the bytes known to be on the disk are kept; a
                // tail a power cut may have spoilt is fetched again.
                if (record.Exists && !record.SameBoot && fs.Length > record.DurableLength) fs.SetLength(record.DurableLength);
                fs.Seek(0, SeekOrigin.End);
                durable = record.Exists ? Math.Min(record.DurableLength, fs.Length) : fs.Length;
            }
            catch
            {
                fs.Dispose();
                throw;
            }
            DownedLength = (ulong)fs.Length;
        }

        /// <summary>Expected size of the whole file: the announced length plus the bytes already on disk; 0 until known.</summary>
        public ulong ContentLength { get; private set; }

        /// <summary>Bytes of the file on disk so far.</summary>
        public ulong DownedLength { get; private set; }

        public string FileName { get; private set; }

        public string FileNameTemp => FileName + ".temp";

        public string DirectoryPath => savePath.LastIndexOf('/') is int slash and >= 0 ? savePath[..slash] : "";

        /// <summary>The save path as a full path, to tell two downloads into one file apart.</summary>
        internal string FullSavePath => Path.GetFullPath(savePath);

        /// <summary>The validator a resume sends in "If-Range"; empty when there is none to check.</summary>
        internal string ResumeValidator => record.Exists ? record.Validator : "";

        /// <summary>The request that feeds this handler; its status and headers decide what the body is.</summary>
        internal WebRequest? Request { get; set; }

        /// <summary>True once the file is at its final path (also when the server said the side file already held all of it).</summary>
        internal bool Completed { get; private set; }

        public DownFileHandler OnReceiveTotalLength(Action<ulong>? back) => Add(_eventTotalLength, back);

        public DownFileHandler OnProgress(Action<float>? back) => Add(_eventProgress, back);

        public DownFileHandler OnError(Action<string>? back) => Add(_eventError, back);

        public DownFileHandler OnCompleted(Action<string>? back) => Add(_eventComplete, back);

        public void DownloadError(string url) => SafeCallback.InvokeAll(_eventError, url);

        /// <summary>
        /// Closes the side file. It is not flushed to the disk here, which would hold up the frame:
        /// the next attempt in the same boot of the system keeps every byte, one after a restart of
        /// the system keeps the part last flushed.
        /// </summary>
        public void OnDispose()
        {
            FileStream? open = fs;
            fs = null;
            if (open == null) return;
            open.Dispose();
            if (reply == Reply.Refused || (reply != Reply.Appending && !record.Exists)) return;
            try
            {
                // Renews the boot the record names, so the bytes written in this boot count.
                record.Save(reply == Reply.Appending ? validator : record.Validator, durable);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"could not record how much of {sidePath} is on disk: {e.Message}; the next attempt fetches the unrecorded part again");
            }
        }

        public override void Dispose()
        {
            OnDispose();
            base.Dispose();
        }

        protected override void ReceiveContentLengthHeader(ulong contentLength)
        {
            SeeReply();
            if (reply != Reply.Appending) return;
            ContentLength = contentLength + DownedLength;
            SafeCallback.InvokeAll(_eventTotalLength, ContentLength);
        }

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            SeeReply();
            if (data == null || dataLength <= 0)
            {
                Debug.Log("没有获取到数据缓存！");
                return false;
            }
            if (reply != Reply.Appending) return reply != Reply.Refused;
            fs!.Write(data, 0, dataLength);
            DownedLength += (ulong)dataLength;
            sinceDurable += dataLength;
            if (sinceDurable >= DurableEvery) MakeDurable();
            // Before the total is known there is no fraction to report.
            if (ContentLength > 0) SafeCallback.InvokeAll(_eventProgress, (float)DownedLength / (float)ContentLength);
            return true;
        }

        protected override void CompleteContent()
        {
            SeeReply();
            if (reply is not (Reply.Appending or Reply.AlreadyWhole)) return;
            string finalPath = DirectoryPath + "/" + FileName;
            OnDispose();
            if (File.Exists(sidePath))
            {
                File.Delete(finalPath);
                File.Move(sidePath, finalPath);
                record.Delete();
            }
            else
            {
                Debug.Log("生成文件失败=>下载的文件不存在！");
            }
            Completed = true;
            SafeCallback.InvokeAll(_eventComplete, finalPath);
        }

        private DownFileHandler Add<T>(List<Action<T>> list, Action<T>? back)
        {
            if (back != null) list.Add(back);
            return this;
        }

        /// <summary>Decides, once, from the response status what the body is for.</summary>
        private void SeeReply()
        {
            if (reply != Reply.NotSeen) return;
            long status = Request?.responseCode ?? 200;
            validator = ValidatorOf(Request);
            ContentRangeHeaderValue? range = null;
            if (Request?.GetResponseHeader("Content-Range") is string rangeText) ContentRangeHeaderValue.TryParse(rangeText, out range);
            if (status == 206)
            {
                // The server continues where the side file ends, from the same version of the file.
                if (record.Validator.Length > 0 && validator.Length > 0 && validator != record.Validator)
                {
                    Debug.LogWarning($"{FileName} changed on the server since {FileNameTemp} began; the next attempt starts from its first byte");
                    fs!.SetLength(0);
                    DownedLength = 0;
                    durable = 0;
                    record.Save("", 0);
                    reply = Reply.Refused;
                }
                else if (range?.From == (long)DownedLength)
                {
                    reply = Reply.Appending;
                    record.Save(validator, durable);
                }
                else
                {
                    Debug.LogWarning($"the server answered {FileName} from byte {range?.From} instead of byte {DownedLength}; the side file is kept, try again");
                    reply = Reply.Refused;
                }
            }
            else if (status is >= 200 and < 300)
            {
                // The whole file (the server ignored "Range", or the file changed since the side file began).
                if (DownedLength > 0) Debug.Log($"the server sent all of {FileName}; {FileNameTemp} starts again from its first byte");
                fs!.SetLength(0);
                DownedLength = 0;
                durable = 0;
                reply = Reply.Appending;
                record.Save(validator, 0);
            }
            else if (status == 416 && range is { HasLength: true } && range.Length == (long)DownedLength && DownedLength > 0)
            {
                // The side file already holds the whole file.
                ContentLength = DownedLength;
                reply = Reply.AlreadyWhole;
                SafeCallback.InvokeAll(_eventTotalLength, ContentLength);
            }
            else
            {
                if (status == 416)
                {
                    // The side file is longer than the remote file: it belongs to another version.
                    Debug.LogWarning($"{FileNameTemp} does not match the file on the server; the next attempt starts from its first byte");
                    fs!.SetLength(0);
                    DownedLength = 0;
                    durable = 0;
                    record.Save("", 0);
                }
                reply = Reply.ErrorBody;
            }
        }

        /// <summary>Flushes what was written so far to the disk on a background thread, then records it as kept.</summary>
        private void MakeDurable()
        {
            if (flushing || fs == null) return;
            flushing = true;
            sinceDurable = 0;
            Microsoft.Win32.SafeHandles.SafeFileHandle handle = fs.SafeFileHandle;
            long length = (long)DownedLength;
            string kept = validator;
            _ = Task.Run(() =>
            {
                bool flushed = false;
                try
                {
                    RandomAccess.FlushToDisk(handle);
                    flushed = true;
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // Closed meanwhile: the record keeps the part flushed before.
                }
                MainThread.Post(() =>
                {
                    flushing = false;
                    if (!flushed || fs == null) return;
                    durable = Math.Max(durable, length);
                    record.Save(kept, durable);
                });
            });
        }

        private static string ValidatorOf(WebRequest? request)
        {
            string? etag = request?.GetResponseHeader("ETag");
            // A weak ETag may not be used in "If-Range"; the date can.
            if (!string.IsNullOrEmpty(etag) && !etag.StartsWith("W/", StringComparison.Ordinal)) return etag;
            return request?.GetResponseHeader("Last-Modified") ?? "";
        }

        private enum Reply
        {
            NotSeen,
            Appending,
            AlreadyWhole,
            ErrorBody,
            Refused,
        }
    }
}
