#!/usr/bin/env bash
# Every bench scenario, side by side: ROUNDS rounds of bare, menu, episode, battle and chest in turn (so a
# change in the machine's load falls on all of them alike), then a table of medians with each scenario's
# processor time per frame as a ratio to the bare one's. Release build, under Xvfb.
#   tools/bench-table.sh [ROUNDS] [DATA_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
data=${2:-/tmp/epochhunt-bench-table}
out="$data/results"
game=src/EpochHunt.Desktop/bin/Release/net10.0/EpochHunt.Desktop
scenarios="bare menu episode battle chest"
dotnet build -c Release src/EpochHunt.Desktop -v q -nologo >/dev/null
mkdir -p "$out"
for r in $(seq 1 "$rounds"); do
  for s in $scenarios; do
    xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --bench-scenario "$s" --bench "$out/$s-$r.json" \
      --data-dir "$data" --mute >/dev/null 2>&1 || echo "warning: $s round $r failed" >&2
  done
done
python3 - "$out" "$rounds" $scenarios <<'PY'
import json, statistics, sys
out, rounds, names = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
rows = {}
for s in names:
    runs = []
    for r in range(1, rounds + 1):
        try:
            with open(f"{out}/{s}-{r}.json") as f: runs.append(json.load(f))
        except (OSError, ValueError): pass
    if runs: rows[s] = runs
def med(runs, key): return statistics.median(key(j) for j in runs)
bare = med(rows["bare"], lambda j: j["cpu_ms_per_frame"]) if "bare" in rows else None
print("| scenario | CPU ms/frame | x bare | CPU ms/s | screens/frame | frames drawn | draw batches | B/frame | B/s | fps |")
print("|---|---|---|---|---|---|---|---|---|---|")
for s, runs in rows.items():
    cpu = med(runs, lambda j: j["cpu_ms_per_frame"])
    ratio = f"{cpu / bare:.2f}" if bare else "-"
    print(f"| {s} | {cpu:.1f} | {ratio} | {med(runs, lambda j: j['cpu_ms_per_second']):.0f} | "
          f"{med(runs, lambda j: j['screens_covered']['mean']):.2f} | {med(runs, lambda j: j['frames_drawn_share']) * 100:.0f} % | "
          f"{med(runs, lambda j: j['draw_calls_mean']):.0f} | {med(runs, lambda j: j['alloc_bytes_per_frame']['mean']):.0f} | "
          f"{med(runs, lambda j: j['alloc_bytes_per_second']):.0f} | {med(runs, lambda j: j['fps_mean']):.1f} |")
PY
