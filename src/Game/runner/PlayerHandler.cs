using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The runner: moves forward on its own while the run is playing and follows the player's sideways drags.
/// The visible character is a fresh copy of <see cref="playerAnimObj"/> under the runner, replaced at
/// every reset (which also undoes a knocked-over body).
/// </summary>
public sealed partial class PlayerHandler : Component
{
    public static PlayerHandler? Instance;

    /// <summary>World units the runner moves sideways per full screen width of drag (see <see cref="SteerWidth"/>).</summary>
    public const float SteerGain = 5f;

    /// <summary>The screens' shape, width over height: a phone held upright.</summary>
    private const float PhoneAspect = 1080f / 1920f;
    public const float LateralLimit = 1.8f;

    /// <summary>World units per second sideways at a pad's full steer: the road's width in under half a second, as a brisk swipe.</summary>
    public const float PadSteerSpeed = 8f;

    /// <summary>True while the runner waits at a question gate.</summary>
    public bool isStop;

    /// <summary>Forward speed in world units per second.</summary>
    public float speed = 8f;

    private Rigidbody? rb;

    /// <summary>Where the runner stood when it first started; every reset returns here.</summary>
    public Vector3 initPos;

    /// <summary>The current character's animation controller.</summary>
    public Animator? anim;

    /// <summary>The runner's position after its latest forward step.</summary>
    public Vector3 currentPos;

    public Prefab playerAnimObj = null!;

    public GameObject? currentPlayer;

    // The pointer at the previous steering step, in viewport units of the main camera.
    private Vector3 cursorPos;

    protected override void Awake()
    {
        if (!Instance.Exists())
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        initPos = transform.position;
        rb = GetComponent<Rigidbody>();
        ResetPlayer();
    }

    protected override void Update()
    {
        if (GameManager.inst!.currentState != state.playing || isStop)
        {
            return;
        }
        if (Input.pointerDown)
        {
            cursorPos = PointerInViewport();
        }
        if (Input.pointerHeld)
        {
            Steer();
        }
        if (Input.steer != 0f)
        {
            SteerByPad();
        }
        MoveForward();
    }

    /// <summary>Relative steering: the runner moves by the pointer's travel since the previous frame, not to where it is.</summary>
    private void Steer()
    {
        var v = PointerInViewport();
        var p = transform.position;
        float x = Math.Clamp(p.X + (v.X - cursorPos.X) * SteerGain, -LateralLimit, LateralLimit);
        // A screen point has no depth, so this keeps z; written out so the two axes read alike.
        float z = p.Z + (v.Z - cursorPos.Z) * SteerGain;
        cursorPos = v;
        transform.position = new Vector3(x, p.Y, z);
    }

    /// <summary>A stick or d-pad says how fast to move sideways, not where to (see <see cref="GamepadMapping.Steer"/>).</summary>
    private void SteerByPad()
    {
        var p = transform.position;
        float x = Math.Clamp(p.X + Input.steer * PadSteerSpeed * Time.deltaTime, -LateralLimit, LateralLimit);
        transform.position = new Vector3(x, p.Y, p.Z);
    }

    private void MoveForward()
    {
        transform.Translate(new Vector3(0f, 0f, speed * Time.deltaTime));
        currentPos = transform.position;
    }

    private Vector3 PointerInViewport()
    {
        var v = scene.MainCamera!.ScreenToViewportPoint(Input.pointerPosition);
        // Measured against the phone-shaped screen rather than the whole window, so a wide window (a
        // landscape monitor after F11) steers as far for the same finger travel as the phone does.
        return v with { X = v.X * scene.Screen.width / SteerWidth(scene.Screen) };
    }

    /// <summary>
    /// The pixels of one "screen width" of drag: the width of the upright screen that fits the window,
    /// which is the window's own width unless the window is wider than a phone's shape.
    /// </summary>
    public static float SteerWidth(ScreenInfo screen) => Math.Min(screen.width, screen.height * PhoneAspect);

    /// <summary>Puts a fresh character at the start position; the run state and <see cref="isStop"/> are the caller's.</summary>
    public void ResetPlayer()
    {
        PlaceAtStart();
        for (int i = 0; i < transform.childCount; i++)
        {
            Destroy(transform.GetChild(i).gameObject);
        }
        currentPlayer = Instantiate(playerAnimObj, transform);
        currentPlayer.transform.localPosition = Vector3.Zero;
        anim = currentPlayer.GetComponent<Animator>();
        PlaceAtStart();
        anim?.SetTrigger("IsStart");
    }

    /// <summary>Back at the start as a placement, so the physics takes it as a reset, not a run back through the track.</summary>
    private void PlaceAtStart()
    {
        if (rb is not null)
        {
            rb.PlaceAt(initPos);
        }
        else
        {
            transform.position = initPos;
        }
    }

    /// <summary>After a bonus level ended on an obstacle: on to the next level, runner back at the start.</summary>
    public void StartPanel()
    {
        DataHandler.Instance!.NextLevel();
        // The obstacle that ended the bonus run waits in its holder; it must not stand on the next track.
        var holder = UiManager.inst!.currentProp.transform;
        for (int i = 0; i < holder.childCount; i++)
        {
            Destroy(holder.GetChild(i).gameObject);
        }
        GameManager.inst!.LoadLevels();
        ResetPlayer();
        UiManager.inst.homePanel.SetActive(true);
    }

    /// <summary>1.5 s after the end of the track: the win screen.</summary>
    public void WinPanel() => UiManager.inst!.WinPanelMathod();

    /// <summary>1.5 s after a hit in a normal level (or a wrong answer): the lose screen.</summary>
    public void LoosePanel() => UiManager.inst!.LoosePanelMathod();
}
