namespace CatGame.Engine.Animation;

/// <summary>Behaviour attached to an animator state: told when the animator enters the state, every frame it stays, and when it leaves.</summary>
public abstract class AnimatorStateHook
{
    public virtual void OnStateEnter(Animator animator, string stateName) { }

    public virtual void OnStateUpdate(Animator animator, string stateName) { }

    public virtual void OnStateExit(Animator animator, string stateName) { }
}
