#!/usr/bin/env bash
# The data folder under faults, tried on the real game: two copies on one folder, folders and output paths
# that cannot be written, a disk that fills up during play, pipes and devices where the save should be, and
# numbers on the command line. Each case prints one line, "ok" or "FAILED" with what was seen; the script
# exits 1 when any case failed.
#
#   tools/data-folder-faults.sh        (needs the .NET SDK; the full-disk case needs root to mount a small tmpfs)
set -uo pipefail

ROOT=$(cd "$(dirname "$0")/.." && pwd)
WORK=$(mktemp -d "${TMPDIR:-/tmp}/epochhunt-faults.XXXXXX")
DLL="$ROOT/src/EpochHunt.Desktop/bin/Release/net10.0/EpochHunt.Desktop.dll"
failed=0
mounted=""
first_pid=""

cleanup() {
    [ -n "$first_pid" ] && kill -KILL "$first_pid" 2>/dev/null
    [ -n "$mounted" ] && umount "$mounted" 2>/dev/null
    rm -rf "$WORK"
}
trap cleanup EXIT

echo "building the desktop game (Release)..."
dotnet build -c Release "$ROOT/src/EpochHunt.Desktop" -v quiet -nologo > "$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 2; }

game() { timeout "${LIMIT:-120}" dotnet "$DLL" --mute "$@"; }
report() { # name, ok (0/1), detail
    if [ "$2" = 0 ]; then echo "ok      $1"; else echo "FAILED  $1: $3"; failed=1; fi
}

# ---- one running game per data folder ----
D="$WORK/shared"
dotnet "$DLL" --mute --bot --headless --speed 4 --frames 100000000 --data-dir "$D" > "$WORK/first.log" 2>&1 &
first_pid=$!
for _ in $(seq 1 100); do grep -q "init player" "$WORK/first.log" 2>/dev/null && break; sleep 0.2; done
game --bot --headless --frames 60 --data-dir "$D" > "$WORK/second.out" 2> "$WORK/second.err"; code=$?
expected="Epoch Hunt is already running with this data folder: $D"
# the second copy wrote nothing: not even its own start line in the folder's log
starts=$(grep -c "data in $D" "$D/logs/game.log")
[ "$code" = 3 ] && [ "$(cat "$WORK/second.err")" = "$expected" ] && [ ! -s "$WORK/second.out" ] && [ "$starts" = 1 ]
report "a second copy on a held folder says so in one line, exits 3 and writes nothing" $? "exit $code, $starts start(s) logged, stderr: $(head -c 300 "$WORK/second.err")"
kill -KILL "$first_pid"; wait "$first_pid" 2>/dev/null; first_pid=""
game --bot --headless --frames 60 --data-dir "$D" > "$WORK/third.log" 2>&1; code=$?
[ "$code" = 0 ]
report "after the first is killed with SIGKILL the folder is free again" $? "exit $code"

# ---- folders and output paths that cannot be used: one line, exit 2, before any window ----
touch "$WORK/a-file"
# a bad command line adds the usage after its line; a folder or a path is the one line alone
one_line_exit_2() { # name, args...
    local name=$1; shift
    DISPLAY= WAYLAND_DISPLAY= game "$@" > "$WORK/out" 2> "$WORK/err"; local code=$?
    [ "$code" = 2 ] && head -1 "$WORK/err" | grep -q "^error: " && ! grep -q "   at \|Exception" "$WORK/err" &&
        { [ "$(wc -l < "$WORK/err")" = 1 ] || grep -q "^Usage:" "$WORK/err"; }
    report "$name" $? "exit $code, stderr: $(head -c 300 "$WORK/err")"
}
# a headless bot run fails on any error line; these runs log some on purpose, so only exceptions count
no_exception() { # exit code, log
    [ "$1" = 0 ] || { [ "$1" = 1 ] && grep -q "error: 0 exception(s)" "$2"; } && ! grep -q "crash:" "$2"
}
one_line_exit_2 "--data-dir naming a file" --frames 10 --data-dir "$WORK/a-file"
one_line_exit_2 "--data-dir under a file" --frames 10 --data-dir "$WORK/a-file/data"
one_line_exit_2 "--data-dir /proc" --frames 10 --data-dir /proc
one_line_exit_2 "--screenshot under a folder that is a file" --frames 10 --data-dir "$WORK/d1" --screenshot "$WORK/a-file/shot.png"
one_line_exit_2 "--bench under a folder that is a file" --bench-scenario menu --data-dir "$WORK/d1" --bench "$WORK/a-file/b.json"
one_line_exit_2 "--speed 1e9" --speed 1e9
one_line_exit_2 "--speed 1000000000" --speed 1000000000
one_line_exit_2 "--paint-era with an unknown era" --paint-era Atlantis --out "$WORK/a.png"
grep -q "Prehistoric, JurassicEra" "$WORK/err"
report "--paint-era lists the eras it knows" $? "$(cat "$WORK/err")"

# ---- pipes and devices where the save should be: the start neither hangs nor runs out of memory ----
for kind in pipe device; do
    D="$WORK/hostile-$kind"; mkdir -p "$D"
    if [ "$kind" = pipe ]; then mkfifo "$D/playerData.json"; else ln -s /dev/zero "$D/playerData.json"; fi
    LIMIT=60 game --bot --headless --frames 120 --data-dir "$D" > "$WORK/h.log" 2>&1; code=$?
    no_exception "$code" "$WORK/h.log" && compgen -G "$D/playerData.json.corrupt-*" > /dev/null && [ -c /dev/zero ]
    report "a $kind as playerData.json is set aside and a new player starts" $? "exit $code"
    rm -f "$D"/playerData.json.corrupt-*
done
mkfifo "$WORK/check.fifo"
LIMIT=20 game --check-save "$WORK/check.fifo" > /dev/null 2>&1; code=$?
[ "$code" = 1 ]
report "--check-save on a pipe answers at once" $? "exit $code"
LIMIT=20 game --check-save /dev/zero > /dev/null 2>&1; code=$?
[ "$code" = 1 ]
report "--check-save on /dev/zero answers at once" $? "exit $code"

# ---- a disk that fills up during play: logged, told to the player once, a clean exit ----
if [ "$(id -u)" = 0 ] && mkdir -p "$WORK/small" && mount -t tmpfs -o size=3m tmpfs "$WORK/small" 2>/dev/null; then
    mounted="$WORK/small"
    ( sleep 4; dd if=/dev/zero of="$WORK/small/filler" bs=64k > /dev/null 2>&1 ) &
    filler=$!
    game --bot --headless --speed 2 --frames 60000 --save-every 0.05 --data-dir "$WORK/small/data" > "$WORK/full.log" 2>&1; code=$?
    wait "$filler"
    told=$(grep -c "the player is told" "$WORK/full.log")
    no_exception "$code" "$WORK/full.log" && [ "$told" = 1 ] && grep -q "No space left on device" "$WORK/full.log"
    report "a disk that fills during play: saves fail, the player is told once, the game exits cleanly" $? "exit $code, told $told time(s)"
    umount "$mounted"; mounted=""
else
    echo "skipped the full-disk case (needs root to mount a small tmpfs)"
fi

[ "$failed" = 0 ] && echo "all cases passed" || echo "some cases FAILED"
exit "$failed"
