#!/usr/bin/env bash
# The whole catalogue played by the bot without a window, from a fresh data folder:
#   --levels 12 --autoplay --headless
# Prints the simulated frames per second against real time (60 simulated frames are one second of
# play) and the process's working set (resident memory), sampled every 20 ms. Each sample is put to
# the level scene being played by counting the level starts the game has written to its analytics log
# so far (each start is flushed as it happens), so the closing lines compare the working set at the
# start of level 2 with the largest seen after it, and the level in play (the median of its samples) of
# level 2 with that of the last; the largest samples fall at the scene changes, where the scene that went
# and the one being built are both in memory for a frame. Give more levels than the catalogue holds for a long
# run: the levels start over after the last, and a last line compares the start of the second pass with
# the largest seen after it.
#   bench/levels-autoplay.sh [--native] [LEVELS]
# --native plays the published game (a native executable, as the README's quickest start publishes
# it; the publish needs clang) instead of the build that `dotnet run` plays.
set -euo pipefail
native=0
if [ "${1:-}" = "--native" ]; then
    native=1
    shift
fi
levels=${1:-12}
root=$(cd "$(dirname "$0")/.." && pwd)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

if [ "$native" = 1 ]; then
    dotnet publish -c Release "$root/src/Blobway" -o "$data/native" -v quiet -nologo >/dev/null
    game=("$data/native/Blobway")
else
    dotnet build -c Release "$root/src/Blobway" -v quiet -nologo >/dev/null
    game=(dotnet "$root/src/Blobway/bin/Release/net10.0/Blobway.dll")
fi
log="$data/save/analytics.jsonl"

start=$(date +%s.%N)
"${game[@]}" --headless --autoplay --levels "$levels" --data-dir "$data/save" --report "$data/report.json" &
pid=$!
: > "$data/samples"
while kill -0 "$pid" 2>/dev/null; do
    rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
    if [ -n "$rss" ]; then
        started=0
        [ -f "$log" ] && started=$(grep -c '"status":"start"' "$log" || true)
        echo "$rss $started" >> "$data/samples"
    fi
    sleep 0.02
done
wait "$pid"
end=$(date +%s.%N)

python3 - "$data/report.json" "$data/samples" "$start" "$end" <<'PY'
import json, sys
report = json.load(open(sys.argv[1]))
samples = [tuple(map(int, l.split())) for l in open(sys.argv[2]) if l.strip()]
start, end = float(sys.argv[3]), float(sys.argv[4])
frames = report["frames"]
wall = end - start
runs = report["levels"]
print(f"levels {len(runs)}, won {sum(r['result'] == 'won' for r in runs)}, frames {frames}")
print(f"wall {wall:.2f} s (process start included): {frames / wall:.0f} simulated frames/s, {frames / 60 / wall:.0f}x real time")
# Samples taken before the first level started (start-up, the boot scene) count as level 0.
by_level = {}
for rss, started in samples:
    by_level.setdefault(started, []).append(rss)
played = sorted(k for k in by_level if k >= 1)
if len(played) <= 24:
    shown = played
else:
    marks = {1, 2, 12, 25, 50, 100, 200, 300, 400, 500, 750, 1000, 1500, 2000, played[-1]}
    shown = [k for k in played if k in marks]
for k in shown:
    v = by_level[k]
    name = runs[k - 1]["name"] if k - 1 < len(runs) else "?"
    print(f"level {k:4d} {name:14s} working set {min(v) / 1024:7.1f} .. {max(v) / 1024:7.1f} MiB ({len(v)} samples)")
peak = max(r for r, _ in samples)
if 2 in by_level:
    base = by_level[2][0]
    later = max(r for k, v in by_level.items() if k >= 2 for r in v)
    print(f"peak working set {peak / 1024:.1f} MiB; from level 2 on: {base / 1024:.1f} -> {later / 1024:.1f} MiB ({(later - base) / base * 100:+.1f} %)")
    def median(v):
        return sorted(v)[len(v) // 2]
    first, last = median(by_level[2]), median(by_level[played[-1]])
    print(f"in play (median of a level's samples): level 2 {first / 1024:.1f} MiB, level {played[-1]} {last / 1024:.1f} MiB ({(last - first) / first * 100:+.1f} %)")
# Past the catalogue the levels start over: from the second pass on, every level has been played once,
# so warm-up (code compiled for each new obstacle, the heap growing to the largest level) is behind.
names = [r["name"] for r in runs]
size = next((i for i in range(1, len(names)) if names[i] == names[0]), None)
if size is not None and size + 1 in by_level:
    base = by_level[size + 1][0]
    later = [r for k, v in by_level.items() if k > size for r in v]
    print(f"from level {size + 1} on (the second pass of {size} levels): {base / 1024:.1f} -> {max(later) / 1024:.1f} MiB "
          f"({(max(later) - base) / base * 100:+.1f} %), mean {sum(later) / len(later) / 1024:.1f} MiB")
PY
