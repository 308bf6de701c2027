#!/usr/bin/env bash
# Frame time of a full race in a window under a virtual display: the bot races level 1 once at 1280x720 and at the
# portrait window, uncapped, and the game prints its frame statistics (median, p95, passes, draw calls, bytes per
# frame) at exit. The machine's load is printed with every run, since a software rasteriser shares the processors.
#
#   tools/frame-bench.sh [--passes] [--level N] [--repeat K] [SIZE ...]     (sizes default: 1280x720 720x1280)
#
# --passes waits for the graphics driver after each pass, so the passes' times add up (the frame gets slower).
# QUADRA_DLL=path/to/QuadraDash.dll measures another build (e.g. an older commit's) with the same script.
set -euo pipefail
cd "$(dirname "$0")/.."

stats=(--frame-stats)
level=1
repeat=1
sizes=()
while [ $# -gt 0 ]; do
  case "$1" in
    --passes) stats=(--frame-stats passes) ;;
    --level) level="$2"; shift ;;
    --repeat) repeat="$2"; shift ;;
    *) sizes+=("$1") ;;
  esac
  shift
done
[ ${#sizes[@]} -gt 0 ] || sizes=(1280x720 720x1280)

command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (Debian package xvfb)" >&2; exit 1; }
dll="${QUADRA_DLL:-}"
if [ -z "$dll" ]; then
  dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
  dll="src/Desktop/bin/Release/net10.0/QuadraDash.dll"
fi

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
# The bot never accepts the privacy policy; a headless run whose dialog closes itself stores the consent first.
dotnet "$dll" --autoplay --level "$level" --runs 1 --seed 7 --headless --data-dir "$data" \
  --platform standIns.privacyPopup.closeMode=after-frames >/dev/null

for size in "${sizes[@]}"; do
  for _ in $(seq "$repeat"); do
    echo "== level $level at $size; load average $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) processors"
    # A screen taller than the portrait window, so the window is not clipped.
    xvfb-run -a -s "-screen 0 1920x1536x24" dotnet "$dll" --autoplay --level "$level" --runs 1 --seed 7 \
      --data-dir "$data" --window "$size" --uncapped "${stats[@]}" 2>/dev/null | sed -n '/^Frame statistics/,/by pass/p'
  done
done
