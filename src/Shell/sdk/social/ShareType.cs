namespace Ro;

/// <summary>Kinds of share, for the values the game puts into the share attributes.</summary>
public enum ShareType
{
    ShareTypeBigPicture = 0,
    ShareTypeJumpLink = 1,
    ShareTypeMiniProgram = 2,
    ShareTypeText = 3,
    ShareTypeVideo = 4,
    ShareTypeGIF = 5,
}
