#!/usr/bin/env bash
# Crash safety: starts the desktop game again and again with a data folder that is sometimes new and
# mostly carried over, lets it save on a short timer, kills it with SIGKILL at a random moment and checks
# that whatever save is left reads, that no start ever refused it, and that the next start keeps its progress.
#
#   tools/crash-test.sh [RUNS]        (default 50; needs the .NET SDK, Xvfb and python3)
#
# Environment: SAVE_EVERY (seconds between timed saves, default 0.02), KEEP=1 keeps the work folder.
set -uo pipefail

RUNS=${1:-50}
SAVE_EVERY=${SAVE_EVERY:-0.02}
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

# progress that a start must carry over. A start with no input spends and earns nothing, so counts and
# switches stay as they were and no list loses an entry; it may add one, as when a new player's first
# episode is set up (its in-progress entry then gains the item positions, and keeps any item found).
progress_kept() {
    python3 - "$1" "$2" <<'PY'
import json, sys
before, after = (json.load(open(p, encoding="utf-8")) for p in sys.argv[1:3])
same = ["coin", "shard", "energy", "magnet", "flashlight", "gps", "weapon", "unlockedShop", "unlockedInventory",
        "unlockedCollection", "unlockedQuest", "unlockedWeapon", "unlockedSpell", "unlockedPets"]
kept = ["unlockedMaps", "boughtMaps", "blueprints", "collectedItems", "collectedMonsters", "collectedBoss", "spells", "pets"]
lost = [k for k in same if before.get(k) != after.get(k)]
lost += [k for k in kept if any(x not in (after.get(k) or []) for x in (before.get(k) or []))]

def found(play):
    return {(w["targetId"], i) for w in play.get("items") or [] for i in w.get("foundIndices") or []}

plays = {(p["mapId"], p["episode"]): p for p in after.get("lastPlays") or []}
for p in before.get("lastPlays") or []:
    q = plays.get((p["mapId"], p["episode"]))
    if q is None or q["totalItem"] != p["totalItem"] or not found(p) <= found(q) or \
            len(q.get("monsters") or []) < len(p.get("monsters") or []):
        lost.append("lastPlays %s/%d" % (p["mapId"], p["episode"]))
if lost:
    print("lost: " + ", ".join(lost))
    sys.exit(1)
PY
}

is_json() { python3 -c 'import json,sys; json.load(open(sys.argv[1], encoding="utf-8"))' "$1" 2>/dev/null; }

fail=0 fresh=0 kills=0 with_save=0 rewritten=0 mid_write=0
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

    delay_ms=$((1000 + RANDOM % 5001))
    dotnet "$DLL" --data-dir "$DATA" --mute --save-every "$SAVE_EVERY" --seed "$run" > "$WORK/run-$run.log" 2>&1 &
    pid=$!
    sleep "$(printf '%d.%03d' $((delay_ms / 1000)) $((delay_ms % 1000)))"
    if kill -0 "$pid" 2>/dev/null; then
        kill -KILL "$pid"
        kills=$((kills + 1))
    else
        problem="run $run: the game had already quit before the kill"
    fi
    wait "$pid" 2>/dev/null

    problem=${problem:-}
    if [ -f "$DATA/playerData.json.tmp" ]; then mid_write=$((mid_write + 1)); fi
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
                problem="run $run: the start lost progress ($changed)"
            fi
        fi
    elif [ "$had_save" = 1 ]; then
        problem="run $run: the save is gone"
    fi

    printf 'run %2d  %-9s  killed after %4d ms  %s\n' "$run" "$kind" "$delay_ms" "${problem:-ok}"
    if [ -n "$problem" ]; then
        fail=$((fail + 1))
        failures+=("$problem (log: run-$run.log)")
        KEEP=1
    fi
    problem=""
done

echo
echo "crash test: $RUNS runs, $kills killed with SIGKILL, $fresh on a new data folder"
echo "  a save was left $with_save times; $rewritten continued runs had rewritten it before the kill;"
echo "  a half-written temporary file was found after $mid_write kills (the save beside it stayed whole)"
if [ "$fail" -gt 0 ]; then
    echo "FAILED: $fail run(s)"
    printf '  %s\n' "${failures[@]}"
    exit 1
fi
echo "all runs passed"
