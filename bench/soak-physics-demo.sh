#!/usr/bin/env bash
# Soak: the physics demo (walls bursting, capsules falling, over and over) for a million headless
# frames, sampling the process's resident memory. Memory should rise while the first bursts warm up
# and then stay flat; the closing lines compare the second tenth of the run with the last tenth.
#   bench/soak-physics-demo.sh [FRAMES] [SAMPLE_SECONDS]
set -euo pipefail
frames=${1:-1000000}
every=${2:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

dotnet build -c Release "$root/src/Blobway" -v quiet -nologo >/dev/null
dll="$root/src/Blobway/bin/Release/net10.0/Blobway.dll"

start=$(date +%s.%N)
dotnet "$dll" --headless --demo physics --frames "$frames" --data-dir "$data" --report "$data/report.json" &
pid=$!
samples=()
echo "seconds  rss_kib"
while kill -0 "$pid" 2>/dev/null; do
    rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
    if [[ -n "$rss" ]]; then
        samples+=("$rss")
        printf '%7.0f  %7d\n' "$(echo "$(date +%s.%N) - $start" | bc)" "$rss"
    fi
    sleep "$every"
done
wait "$pid"
elapsed=$(echo "$(date +%s.%N) - $start" | bc)
ran=$(grep -o '"frames": [0-9]*' "$data/report.json" | grep -o '[0-9]*')

n=${#samples[@]}
if (( n < 20 )); then
    echo "only $n samples: run longer or sample more often for a comparison" >&2
    exit 1
fi
tenth=$(( n / 10 ))
mean() { local sum=0; for v in "$@"; do sum=$(( sum + v )); done; echo $(( sum / $# )); }
early=$(mean "${samples[@]:tenth:tenth}")
late=$(mean "${samples[@]:n-tenth:tenth}")
printf 'frames %d in %.0f s (%.0f frames/s)\n' "$ran" "$elapsed" "$(echo "$ran / $elapsed" | bc -l)"
printf 'resident memory: second tenth %d KiB, last tenth %d KiB, change %+.1f %%\n' "$early" "$late" "$(echo "($late - $early) * 100 / $early" | bc -l)"
