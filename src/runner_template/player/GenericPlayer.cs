using Engine;
using Engine.Animation;

// Apart from the engine's animator controller asset, which has the same name.
namespace Dovrin.Framework.RunnerTemplate;

/// <summary>Plays the player's named animation states.</summary>
public class AnimatorController : SceneComponent
{
    public Animator animator;

    public static readonly AnimatorState Running = AnimatorState.Create("Running");
    public static readonly AnimatorState Idle = AnimatorState.Create("Idle");
    public static readonly AnimatorState AskForHelp = AnimatorState.Create("AskForHelp");

    public void SetState(IAnimatorState state)
    {
        if (animator.IsAlive()) animator.Play(state.State);
    }

    public void SetState(string name)
    {
        if (animator.IsAlive()) animator.Play(name);
    }
}

/// <summary>The runner's player: touching a "BadObject" ends the game, once per run.</summary>
public class GenericPlayer : SceneComponent
{
    public const string BadObjectTag = "BadObject";
    public AnimatorController? animatorController;
    bool _dead;

    public event Action? OnDie;

    public bool IsDead => _dead;

    public virtual void Die()
    {
        if (_dead) return;
        _dead = true;
        animatorController?.SetState("Fall");
        ServiceContainer.Instance.GetFromScene<GameStateManager>()?.SetState(GameState.GAME_OVER);
        OnDie?.Invoke();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(BadObjectTag)) Die();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.CompareTag(BadObjectTag)) Die();
    }
}
