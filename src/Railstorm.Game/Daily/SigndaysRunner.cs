using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Daily;

/// <summary>
/// Runs the sign-in calendar's routine for the whole run, on the global object: once start-up has finished
/// it creates <see cref="Signdays.This"/> and starts <see cref="Signdays.CR_UpdateSignDay"/>. A second
/// runner removes itself.
/// </summary>
public sealed class SigndaysRunner : Behaviour
{
    public static SigndaysRunner? This;

    protected override void Awake()
    {
        if (This != null && This != this)
        {
            Node.Destroy(this);
            return;
        }
        This = this;
    }

    protected override void Start()
    {
        if (This == this)
        {
            StartRoutine(CR_Host());
        }
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
            Signdays.This = null;
        }
    }

    private IEnumerator CR_Host()
    {
        // A failed start-up never gets here: its save is never touched.
        while (!Game.InitSucc || Game.save == null || Game.dataCenter == null)
        {
            yield return null;
        }
        Signdays.This ??= Signdays.FromGame();
        StartRoutine(Signdays.This.CR_UpdateSignDay());
    }
}
