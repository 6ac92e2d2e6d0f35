namespace CatGame.Engine.Animation;

/// <summary>
/// What one animator layer shows this frame, for the front end to pose a model from: the clip playing, its time,
/// and during a blend the clip blended into with its weight (0 all current, 1 all next).
/// </summary>
public readonly record struct AnimatorPose(
    string Layer,
    float LayerWeight,
    string State,
    string Clip,
    float ClipTime,
    float NormalizedTime,
    bool Loop,
    string? NextState,
    string? NextClip,
    float NextClipTime,
    float BlendWeight);
