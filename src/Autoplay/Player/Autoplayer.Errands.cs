using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.Abilities;

namespace Orvane.Autoplay.Player;

public sealed partial class Autoplayer
{
    /// <summary>
    /// What the scripted player does on the way of a dive it means to win, as a player would with the same screen: a
    /// scan from the tray early in the dive; an equipment node's ability taken into an empty slot, standing on the
    /// ledge under the node; a construct built with the tray's construct button from beside a free build pad; an
    /// arena fought from its floor after pressing Fight, until it is won. One errand at a time, each given up when it
    /// takes too long; while one runs the flings steer to its spot instead of the goal.
    /// </summary>
    sealed class Errands
    {
        const int ScanAfterFrames = 60;
        const float EquipReach = 16f, BuildReach = 14f, ArenaReach = 18f;
        /// <summary>Near enough a spot to stand there once at rest (a ledge is a few units wide), to build from, to fight from.</summary>
        const float Settling = 3f, AtRest = 0.8f, ByPad = 1.8f, StrayFromFight = 3.5f;

        /// <summary>In front of a pad, where its build wave reaches it.</summary>
        const float InFrontOfPad = 2.2f;

        const int EquipFrames = 60 * 20, BuildFrames = 60 * 12, ArenaApproachFrames = 60 * 25, ArenaFightFrames = 60 * 90;

        enum Kind { None, Equip, Build, Arena }

        readonly Autoplayer player;
        readonly List<AbilityEquipCanvas> nodes = new();
        readonly List<BuildPad> pads = new();
        readonly List<CombatChallengeNode> arenas = new();
        readonly List<LightAbilityButton> buttons = new();
        readonly HashSet<BuildPad> tried = new();
        Kind kind;
        Vector2 spot;
        Component? target;
        int since;
        bool on, scanned, equipped, fought, fighting;
        BuildPad? raising;
        int raisedBy;
        LightAbilityButton? pressed;
        string pressedAbility = "";

        public Errands(Autoplayer player) => this.player = player;

        /// <summary>The spot the running errand wants the diver at; none without one.</summary>
        public Vector2? Spot => kind == Kind.None ? null : spot;

        /// <summary>Frames this dive has spent on errands so far.</summary>
        public int Frames { get; private set; }

        public void NewDive(bool run)
        {
            on = run;
            kind = Kind.None;
            target = null;
            scanned = equipped = fought = fighting = false;
            Frames = 0;
            tried.Clear();
            raising = null;
            pressed = null;
        }

        /// <summary>Lets go of everything of the level (a restart, a level left).</summary>
        public void Forget() => NewDive(false);

        /// <summary>
        /// One think of the dive: reports what the last presses did, then runs the errand (choosing one when none
        /// runs). True when it pressed something or holds the diver where it is, so that no fling follows now.
        /// </summary>
        public bool Act(Diver diver, int diveFrames)
        {
            if (!on) return false;
            int frame = player.frame;
            Report(frame);
            Vector2 at = diver.transform.position.XY();
            if (!scanned && diveFrames > ScanAfterFrames)
            {
                scanned = true;
                if (UseAbility(AbilityContent.ScanWave)) return true;
            }
            if (kind == Kind.None) Choose(at, frame);
            if (kind == Kind.None) return false;
            Frames += ThinkEvery;
            Vector2 velocity = diver.GetComponent<Rigidbody2D>() is { } body ? body.velocity : Vector2.Zero;
            bool resting = velocity.Length() < AtRest;
            float distance = Vector2.Distance(at, spot);
            return kind switch
            {
                Kind.Equip => Equip(distance, resting, frame),
                Kind.Build => Build(distance, frame),
                _ => Arena(at, distance, resting, frame),
            };
        }

        /// <summary>Counts an ability press once its recharge has started, and a construct once its pad is taken.</summary>
        void Report(int frame)
        {
            if (pressed != null)
            {
                if (pressed.IsAlive() && pressed.IsRecharging)
                {
                    player.AbilitiesUsed++;
                    player.journal.Add(AbilityEntry + pressedAbility);
                    pressed = null;
                }
                else if (!player.Pressing) pressed = null; // the press came to nothing (the tray was out of reach)
            }
            if (raising != null && frame >= raisedBy)
            {
                if (raising.IsAlive() && raising.IsOccupied)
                {
                    player.ConstructsBuilt++;
                    player.journal.Add(ConstructEntry);
                }
                raising = null;
            }
        }

        void Choose(Vector2 at, int frame)
        {
            if (PickupNear(at)) return; // the pickups close by first (a gate below may want their score)
            // A node, an equipment node's or an arena's, stands where a diver stops on its floor to press its buttons.
            if (!equipped && NodeToTake(at) is AbilityEquipCanvas node)
                Start(Kind.Equip, node, node.transform.position.XY(), frame);
            else if (!fought && ArenaToFight(at) is CombatChallengeNode arena)
            {
                fighting = false;
                Start(Kind.Arena, arena, arena.transform.position.XY(), frame);
            }
            else if (raising == null && ConstructButton() != null && FreePad(at) is BuildPad pad)
                Start(Kind.Build, pad, (pad.transform.position + pad.transform.rotation.Rotate(new Vector3(0f, InFrontOfPad, 0f))).XY(), frame);
        }

        void Start(Kind what, Component at, Vector2 where, int frame)
        {
            kind = what;
            target = at;
            spot = where;
            since = frame;
            player.errandBest = float.MaxValue;
        }

        void Done()
        {
            kind = Kind.None;
            target = null;
        }

        bool Equip(float distance, bool resting, int frame)
        {
            if (target is not AbilityEquipCanvas node || !node.IsAlive() || !Offered(node) || frame - since > EquipFrames)
            {
                equipped = true; // taken, gone, or out of reach: not again this dive
                Done();
                return false;
            }
            if (distance < Settling && resting && EmptySlot(node) is int slot && node.equipmentButtons[slot].Button is { } button
                && OnScreen((RectTransform)button.transform))
            {
                player.TapAt((RectTransform)button.transform);
                player.journal.Add(EquipEntry + node.Ability!.name);
                equipped = true;
                Done();
                return true;
            }
            return distance < Settling; // near: let the suit settle on the ledge
        }

        bool Build(float distance, int frame)
        {
            if (target is not BuildPad pad || !pad.IsAlive() || pad.IsOccupied || frame - since > BuildFrames)
            {
                if (target is BuildPad given) tried.Add(given);
                Done();
                return false;
            }
            if (distance > ByPad) return false;
            tried.Add(pad);
            Done();
            if (!UseAbility(AbilityContent.LightTurret)) return false;
            raising = pad;
            raisedBy = frame + 90; // the wave reaches the pad within a second and a half
            return true;
        }

        bool Arena(Vector2 at, float distance, bool resting, int frame)
        {
            if (target is not CombatChallengeNode arena || !arena.IsAlive())
            {
                fought = true;
                Done();
                return false;
            }
            if (!fighting)
            {
                if (frame - since > ArenaApproachFrames || Consumed(arena))
                {
                    fought = true;
                    Done();
                    return false;
                }
                if (distance < Settling && resting && FightButton(arena) is Button fight && OnScreen((RectTransform)fight.transform))
                {
                    player.TapAt((RectTransform)fight.transform);
                    player.journal.Add(TapEntry + fight.name);
                    fighting = true;
                    since = lastInReach = frame;
                    return true;
                }
                return distance < Settling;
            }
            if (arena.Encounter == null)
            {
                // The press did not start the fight (the finger missed): stand there and look again.
                if (frame - since > ThinkEvery * 10) fighting = false;
                return true;
            }
            if (arena.Encounter is { } encounter && !encounter.IsPending())
            {
                if (encounter.IsResolved())
                {
                    player.ArenasWon++;
                    player.journal.Add(ArenaEntry);
                }
                fought = true;
                Done();
                return false;
            }
            if (frame - since > ArenaFightFrames)
            {
                fought = true;
                Done();
                return false;
            }
            // The suit's beam fights by itself: the player stands its ground while the arena's units come at it, and
            // goes within the beam's reach of the nearest one when none has come for a while.
            if (NearestUnit(arena) is Vector2 foe)
            {
                if (Vector2.Distance(at, foe) <= BeamReach + 1f) lastInReach = frame;
                else if (frame - lastInReach > WaitForFoes)
                {
                    Vector2 off = at - foe;
                    spot = foe + (off.LengthSquared() > 1e-4f ? Vector2.Normalize(off) : Vector2.UnitY) * BeamReach;
                    distance = Vector2.Distance(at, spot);
                    lastInReach = frame;
                }
            }
            return distance < StrayFromFight;
        }

        /// <summary>Frames the player waits for the arena's units to come within its beam's reach before it goes after one.</summary>
        const int WaitForFoes = 60 * 3;

        int lastInReach;

        /// <summary>How near the player takes the suit to a unit it goes after: inside its beam's reach.</summary>
        const float BeamReach = 3f;

        readonly List<EnemyUnit> units = new();

        /// <summary>The arena's unit nearest the middle of its barrier, of those inside it.</summary>
        Vector2? NearestUnit(CombatChallengeNode arena)
        {
            EngineObject.FindObjectsByType(units);
            return NearestOf(units, Middle(arena), ArenaUnitReach,
                static unit => (unit.TryGetProperty(out IObservableValue<Vector3>? where) ? where.Current : unit.transform.position).XY());
        }

        /// <summary>The middle of the arena's barrier (its node stands on the floor, at one side or in the middle).</summary>
        static Vector2 Middle(CombatChallengeNode arena)
        {
            List<Vector3> line = arena.LineCoordinates;
            if (line.Count == 0) return arena.transform.position.XY();
            Vector3 min = line[0], max = line[0];
            for (int i = 1; i < line.Count; i++)
            {
                min = Vector3.Min(min, line[i]);
                max = Vector3.Max(max, line[i]);
            }
            return arena.transform.TransformPoint((min + max) / 2f).XY();
        }

        const float ArenaUnitReach = 12f;

        /// <summary>Pickups this near are fetched before an errand starts.</summary>
        const float PickupFirst = 6f;

        bool PickupNear(Vector2 at) => player.NearestPickup(at) is Vector2 pickup && Vector2.Distance(pickup, at) < PickupFirst;

        AbilityEquipCanvas? NodeToTake(Vector2 at)
        {
            EngineObject.FindObjectsByType(nodes);
            AbilityEquipCanvas? found = null;
            foreach (AbilityEquipCanvas node in nodes)
                if (Offered(node) && Vector2.Distance(node.transform.position.XY(), at) < EquipReach && !Holds(node.Ability!) && EmptySlot(node) != null)
                {
                    found = node;
                    break;
                }
            nodes.Clear();
            return found;
        }

        /// <summary>Whether a button's middle is on the screen, clear of its edges, where a finger can press it.</summary>
        /// <summary>Whether the button stands well inside the screen, on a world panel that shows and takes taps.</summary>
        static bool OnScreen(RectTransform button)
        {
            Vector2 at = RectTransformUtility.ScreenMiddle(button);
            const float Edge = 60f;
            return at.X > Edge && at.Y > Edge && at.X < Screen.width - Edge && at.Y < Screen.height - Edge
                && button.GetComponentInParent<ShowWhileClear>() is not { TakesTaps: false };
        }

        static bool Offered(AbilityEquipCanvas node) => node.Ability != null && node.group is not { interactable: false };

        /// <summary>The first slot button of the node that the suit has and holds no ability in.</summary>
        static int? EmptySlot(AbilityEquipCanvas node)
        {
            List<AbilityDescription?> slots = State()?.ListAbilities() ?? [];
            for (int i = 0; i < node.equipmentButtons.Count; i++)
            {
                if (node.equipmentButtons[i]?.Button is not { } button || !button.gameObject.activeInHierarchy || !button.interactable) continue;
                if (i >= slots.Count || slots[i] == null) return i;
            }
            return null;
        }

        static bool Holds(AbilityDescription ability) => State()?.ListAbilities().Contains(ability) == true;

        static PlayerState? State() => EngineObject.FindFirstObjectByType<PlayerState>();

        CombatChallengeNode? ArenaToFight(Vector2 at)
        {
            EngineObject.FindObjectsByType(arenas);
            CombatChallengeNode? found = null;
            foreach (CombatChallengeNode arena in arenas)
                if (!Consumed(arena) && Vector2.Distance(arena.transform.position.XY(), at) < ArenaReach)
                {
                    found = arena;
                    break;
                }
            arenas.Clear();
            return found;
        }

        static bool Consumed(CombatChallengeNode arena) => arena.ActiveBeforeConsumed is { activeInHierarchy: false } || arena.Encounter != null;

        static Button? FightButton(CombatChallengeNode arena)
        {
            foreach (Button button in arena.GetComponentsInChildren<Button>())
                if (button.interactable && button.gameObject.activeInHierarchy) return button;
            return null;
        }

        BuildPad? FreePad(Vector2 at)
        {
            EngineObject.FindObjectsByType(pads);
            BuildPad? found = null;
            float best = BuildReach;
            foreach (BuildPad pad in pads)
            {
                float d = Vector2.Distance(pad.transform.position.XY(), at);
                if (pad.IsOccupied || tried.Contains(pad) || d >= best) continue;
                best = d;
                found = pad;
            }
            pads.Clear();
            return found;
        }

        LightAbilityButton? ConstructButton() => Button(AbilityContent.LightTurret);

        /// <summary>The tray's button of <paramref name="ability"/>, when it can be pressed now.</summary>
        LightAbilityButton? Button(string ability)
        {
            EngineObject.FindObjectsByType(buttons);
            LightAbilityButton? found = null;
            foreach (LightAbilityButton b in buttons)
                if (b.Lens?.AbilityName == ability && !b.IsRecharging && b.AbilityButton is { interactable: true } face && face.gameObject.activeInHierarchy
                    && b.canvasGroup is not { interactable: false })
                {
                    found = b;
                    break;
                }
            buttons.Clear();
            return found;
        }

        /// <summary>Taps the tray's button of <paramref name="ability"/>; false when it cannot be pressed now.</summary>
        bool UseAbility(string ability)
        {
            if (Button(ability) is not { AbilityButton: { } face } button) return false;
            player.TapAt((RectTransform)face.transform);
            pressed = button;
            pressedAbility = ability;
            return true;
        }
    }
}
