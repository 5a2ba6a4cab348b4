namespace Ro.Extend;

/// <summary>
/// One named countdown of <see cref="TimerTask"/>, counted in heartbeats. It fires every
/// <see cref="golableTime"/> heartbeats, <see cref="rTimes"/> more times, or forever when
/// constructed with -1.
/// </summary>
internal class Task
{
    public int golableTime;
    public Action<int>? endFunc;
    public string? target;
    public bool isRecycle;
    public int rTimes;
    public int cTime;
    public bool pauseFlag;

    public Task(int golableTime, Action<int>? endFunc, string? target, int rTimes)
    {
        this.golableTime = golableTime;
        this.endFunc = endFunc;
        this.target = target;
        this.rTimes = rTimes;
        isRecycle = rTimes == -1;
    }

    public void HeartBeat()
    {
        if (!pauseFlag) cTime++;
    }

    public bool IsEnd() => cTime >= golableTime;

    public void CallEndFunc() => endFunc?.Invoke(rTimes);

    public void Recycle() => cTime = 0;

    public bool IsRepeat() => rTimes > 0;

    public void Repeat() => rTimes--;

    public void Pause() => pauseFlag = true;

    public void Resume() => pauseFlag = false;

    public bool IsRecycle() => isRecycle;

    public string? GetTarget() => target;
}
