namespace Ro;

/// <summary>Share targets, for the values the game puts into the share attributes.</summary>
public enum QQShareType
{
    qq = 0,
    qqFastShare = 1,
    qqFastShareList = 2,
    qzone = 3,
    wechatFriends = 4,
    wechatMoment = 5,
}
