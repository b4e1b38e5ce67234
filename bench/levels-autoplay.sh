#!/usr/bin/env bash
# The whole catalogue played by the bot without a window, from a fresh data folder:
#   --levels 12 --autoplay --headless
# Prints the simulated frames per second against real time (60 simulated frames are one second of
# play) and the process's working set (resident memory), sampled every 20 ms. Samples are put to the
# level being played by the frame counts of the run report (the run goes at an even pace), so the
# closing lines compare the working set at the start of level 2 with the largest seen after it.
#   bench/levels-autoplay.sh [LEVELS]
set -euo pipefail
levels=${1:-12}
root=$(cd "$(dirname "$0")/.." && pwd)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

dotnet build -c Release "$root/src/Blobway" -v quiet -nologo >/dev/null
dll="$root/src/Blobway/bin/Release/net10.0/Blobway.dll"

start=$(date +%s.%N)
dotnet "$dll" --headless --autoplay --levels "$levels" --data-dir "$data/save" --report "$data/report.json" &
pid=$!
: > "$data/samples"
while kill -0 "$pid" 2>/dev/null; do
    rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
    [ -n "$rss" ] && echo "$(date +%s.%N) $rss" >> "$data/samples"
    sleep 0.02
done
wait "$pid"
end=$(date +%s.%N)

python3 - "$data/report.json" "$data/samples" "$start" "$end" <<'PY'
import json, sys
report = json.load(open(sys.argv[1]))
samples = [tuple(map(float, l.split())) for l in open(sys.argv[2]) if l.strip()]
start, end = float(sys.argv[3]), float(sys.argv[4])
frames = report["frames"]
wall = end - start
runs = report["levels"]
print(f"levels {len(runs)}, won {sum(r['result'] == 'won' for r in runs)}, frames {frames}")
print(f"wall {wall:.2f} s (process start included): {frames / wall:.0f} simulated frames/s, {frames / 60 / wall:.0f}x real time")
# The first sample is taken once the process runs; the steps fill the time from the first sample on.
t0, t1 = samples[0][0], samples[-1][0]
bounds, at = [], 1
for r in runs:
    bounds.append(at)
    at += r["frames"]
def level_of(t):
    frame = (t - t0) / max(t1 - t0, 1e-9) * frames
    k = 0
    while k + 1 < len(bounds) and frame >= bounds[k + 1]:
        k += 1
    return k
by_level = {}
for t, rss in samples:
    by_level.setdefault(level_of(t), []).append(rss)
for k in sorted(by_level):
    v = by_level[k]
    print(f"level {k + 1:2d} {runs[k]['name']:14s} working set {min(v) / 1024:7.1f} .. {max(v) / 1024:7.1f} MiB ({len(v)} samples)")
peak = max(r for _, r in samples)
if 1 in by_level:
    base = by_level[1][0]
    later = max(r for k, v in by_level.items() if k >= 1 for r in v)
    print(f"peak working set {peak / 1024:.1f} MiB; from level 2 on: {base / 1024:.1f} -> {later / 1024:.1f} MiB ({(later - base) / base * 100:+.1f} %)")
PY
