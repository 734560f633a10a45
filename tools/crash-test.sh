#!/usr/bin/env bash
# Crash safety: starts the desktop game with the bot playing, again and again, on a data folder that is
# sometimes new and mostly carried over, lets it save on a short timer as well, kills it with SIGKILL at a
# random moment and checks that whatever save is left reads, that no start ever refused it, and that the
# next start resumes from it (what the player has reached never goes back).
#
#   tools/crash-test.sh [RUNS]        (default 50; needs the .NET SDK, Xvfb and python3)
#
# Environment: SAVE_EVERY (seconds between timed saves, default 0.02), SPEED (the bot's --speed, default 4),
# KEEP=1 keeps the work folder.
set -uo pipefail

RUNS=${1:-50}
SAVE_EVERY=${SAVE_EVERY:-0.02}
SPEED=${SPEED:-4}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
WORK=$(mktemp -d "${TMPDIR:-/tmp}/epochhunt-crash.XXXXXX")
DATA="$WORK/data"
DLL="$ROOT/src/EpochHunt.Desktop/bin/Release/net10.0/EpochHunt.Desktop.dll"

for tool in dotnet Xvfb python3; do
    command -v "$tool" >/dev/null || { echo "crash-test: $tool is needed" >&2; exit 2; }
done

xvfb_pid=""
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
    if [ "${KEEP:-0}" = 1 ]; then echo "work folder kept: $WORK"; else rm -rf "$WORK"; fi
}
trap cleanup EXIT

echo "building the desktop game (Release)..."
if ! dotnet build -c Release "$ROOT/src/EpochHunt.Desktop" -v quiet -nologo > "$WORK/build.log" 2>&1; then
    cat "$WORK/build.log" >&2
    echo "crash-test: the build failed" >&2
    exit 2
fi

# one virtual display for every run, on the first free number
display=99
while [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp > "$WORK/xvfb.log" 2>&1 &
xvfb_pid=$!
sleep 1
kill -0 "$xvfb_pid" 2>/dev/null || { cat "$WORK/xvfb.log" >&2; echo "crash-test: Xvfb did not start" >&2; exit 2; }
export DISPLAY=":$display"

# progress that must never go back from one kill to the next. The bot plays between the kills, so coins,
# shards, energy and blueprints go both ways (it earns and spends); what it has reached only grows: eras and
# their opened and completed episodes, the items found in an episode in progress (unless the episode was
# won meanwhile), the collection, pets, spells, switches once on, and the weapon's rank (index, grade, level).
progress_kept() {
    python3 - "$1" "$2" <<'PY'
import json, sys
before, after = (json.load(open(p, encoding="utf-8")) for p in sys.argv[1:3])
lost = []
chapters = {c["id"]: c for c in after.get("unlockedMaps") or []}
for c in before.get("unlockedMaps") or []:
    d = chapters.get(c["id"])
    if d is None:
        lost.append("era " + c["id"])
    elif d["unlockEpisode"] < c["unlockEpisode"] or not set(c.get("completedEpisodes") or []) <= set(d.get("completedEpisodes") or []):
        lost.append("episodes of " + c["id"])
for key, field in [("collectedItems", "id"), ("pets", "id"), ("spells", "spellType")]:
    had = {x[field] for x in before.get(key) or []}
    has = {x[field] for x in after.get(key) or []}
    if not had <= has:
        lost.append(key + " " + ", ".join(str(x) for x in sorted(had - has, key=str)))
for key in ["collectedMonsters", "collectedBoss", "boughtMaps"]:
    if not set(map(json.dumps, before.get(key) or [])) <= set(map(json.dumps, after.get(key) or [])):
        lost.append(key)
for key in ["unlockedShop", "unlockedInventory", "unlockedCollection", "unlockedQuest", "unlockedWeapon", "unlockedSpell",
            "unlockedPets", "tutorialIntro", "tutorialFight", "tutorialWeapon"]:
    if before.get(key) and not after.get(key):
        lost.append(key)
rank = lambda w: (w.get("weaponIndex", 0), w.get("grade", 0), w.get("level", 0))
if rank(after.get("weapon") or {}) < rank(before.get("weapon") or {}):
    lost.append("weapon rank")

def found(play):
    return {(w["targetId"], i) for w in play.get("items") or [] for i in w.get("foundIndices") or []}

plays = {(p["mapId"], p["episode"]): p for p in after.get("lastPlays") or []}
for p in before.get("lastPlays") or []:
    won = p["episode"] in (chapters.get(p["mapId"]) or {}).get("completedEpisodes", [])
    q = plays.get((p["mapId"], p["episode"]))
    if q is None and won:
        continue
    if q is None or q["totalItem"] != p["totalItem"] or not (found(p) <= found(q) or won):
        lost.append("lastPlays %s/%d" % (p["mapId"], p["episode"]))
if lost:
    print("lost: " + "; ".join(lost))
    sys.exit(1)
# what this run reached, for the run's line
done = sum(len(c.get("completedEpisodes") or []) for c in after.get("unlockedMaps") or [])
print("%d episodes won, %d kinds found, %d coins" % (done, len(after.get("collectedItems") or []), after.get("coin", 0)))
PY
}

is_json() { python3 -c 'import json,sys; json.load(open(sys.argv[1], encoding="utf-8"))' "$1" 2>/dev/null; }

fail=0 bot_taps=0 fresh=0 kills=0 with_save=0 rewritten=0 mid_write=0
failures=()
for run in $(seq 1 "$RUNS"); do
    # the first run and about one in five after it start on a new data folder
    if [ "$run" = 1 ] || [ $((RANDOM % 5)) = 0 ]; then
        rm -rf "$DATA"
        fresh=$((fresh + 1))
        kind=new
    else
        kind=continued
    fi
    mkdir -p "$DATA"
    save="$DATA/playerData.json"
    had_save=0
    if [ -f "$save" ]; then cp "$save" "$WORK/before.json"; had_save=1; fi
    # a full stat line, so a rewrite within the same second is still seen
    stat_before=$(stat -c '%i %s %y' "$save" 2>/dev/null || echo none)

    # long enough for the bot to get somewhere: past the start-up, into an episode, a battle or the menu
    delay_ms=$((3000 + RANDOM % 22001))
    dotnet "$DLL" --data-dir "$DATA" --mute --bot --speed "$SPEED" --save-every "$SAVE_EVERY" --seed "$run" > "$WORK/run-$run.log" 2>&1 &
    pid=$!
    sleep "$(printf '%d.%03d' $((delay_ms / 1000)) $((delay_ms % 1000)))"
    if kill -0 "$pid" 2>/dev/null; then
        kill -KILL "$pid"
        kills=$((kills + 1))
    else
        problem="run $run: the game had already quit before the kill"
    fi
    wait "$pid" 2>/dev/null
    # the lock on the data folder dies with the process: a start after a kill must never find it held
    [ $? = 3 ] && problem="run $run: the data folder was still held by the run killed before"

    problem=${problem:-}
    reached=""
    if compgen -G "$DATA/playerData.json.tmp*" > /dev/null; then mid_write=$((mid_write + 1)); fi
    if compgen -G "$DATA/playerData.json.corrupt-*" > /dev/null; then
        problem="run $run: a start refused the save and moved it aside"
    elif [ -f "$save" ]; then
        with_save=$((with_save + 1))
        if ! is_json "$save"; then
            problem="run $run: playerData.json is not JSON"
        elif ! dotnet "$DLL" --check-save "$save" > "$WORK/check-$run.log" 2>&1; then
            problem="run $run: the game's checker refused playerData.json ($(cat "$WORK/check-$run.log"))"
        elif [ "$had_save" = 1 ]; then
            [ "$(stat -c '%i %s %y' "$save")" != "$stat_before" ] && rewritten=$((rewritten + 1))
            if ! changed=$(progress_kept "$WORK/before.json" "$save"); then
                problem="run $run: progress went back ($changed)"
            else
                reached="$changed"
            fi
        fi
    elif [ "$had_save" = 1 ]; then
        problem="run $run: the save is gone"
    fi

    taps=$(grep -c '^bot: tap' "$WORK/run-$run.log")
    bot_taps=$((bot_taps + taps))
    printf 'run %2d  %-9s  killed after %5d ms  %4d bot taps  %s\n' "$run" "$kind" "$delay_ms" "$taps" "${problem:-ok${reached:+ ($reached)}}"
    if [ -n "$problem" ]; then
        fail=$((fail + 1))
        failures+=("$problem (log: run-$run.log)")
        KEEP=1
    fi
    problem=""
done

echo
echo "crash test: $RUNS runs, $kills killed with SIGKILL, $fresh on a new data folder, $bot_taps taps by the bot"
echo "  a save was left $with_save times; $rewritten continued runs had rewritten it before the kill;"
echo "  a half-written temporary file was found after $mid_write kills (the save beside it stayed whole)"
if [ "$fail" -gt 0 ]; then
    echo "FAILED: $fail run(s)"
    printf '  %s\n' "${failures[@]}"
    exit 1
fi
echo "all runs passed"
