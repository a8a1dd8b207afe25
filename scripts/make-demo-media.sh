#!/usr/bin/env bash
# Makes the content service's demo clips and their thumbnails with Debian's ffmpeg
# (apt-get install ffmpeg fonts-dejavu-core). The outputs are committed, so neither building
# nor testing needs ffmpeg; run this again only to change the clips.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
media="$root/content-service/data/media"
font="$(fc-match -f '%{file}' 'DejaVu Sans:bold')"

# key | big title | background colour | tone (Hz) | length (s)
clips=(
  "clip-1|DEMO 1|0xE4572E|262|42"
  "clip-2|DEMO 2|0x17A398|330|65"
  "clip-3|DEMO 3|0x6C4AB6|392|93"
  "clip-4|DEMO 4|0xD9A404|523|128"
)
# The picture sizes the video-details API lists for every video.
sizes=(100x75 200x150 295x166 640x360 960x540 1280x720 1920x1080)

mkdir -p "$media"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

clock() { # mm:ss of a whole number of seconds
  printf '%02d\\:%02d' $(($1 / 60)) $(($1 % 60))
}

manifest="$media/clips.json"
{
  echo '{'
  echo '  "clips": ['
} >"$manifest"

index=0
for entry in "${clips[@]}"; do
  IFS='|' read -r key title colour tone length <<<"$entry"
  echo "Making $key ($length s)"

  # A big title, a running clock and a marker that crosses the bar, so playback visibly moves;
  # a soft beep every second makes the sound track easy to check too.
  cat >"$work/$key.filter" <<FILTER
color=c=$colour:s=640x360:r=30:d=$length[bg];
color=c=white:s=24x24:r=30:d=$length[marker];
[bg]drawbox=x=40:y=300:w=560:h=8:color=white@0.35:t=fill,
drawtext=fontfile=$font:text='$title':fontsize=96:fontcolor=white:x=(w-text_w)/2:y=70:shadowcolor=black@0.35:shadowx=4:shadowy=4,
drawtext=fontfile=$font:text='Lumenvale':fontsize=30:fontcolor=white@0.9:x=(w-text_w)/2:y=180,
drawtext=fontfile=$font:text='%{eif\:trunc(t/60)\:d\:2}\:%{eif\:mod(trunc(t)\,60)\:d\:2} / $(clock "$length")':fontsize=34:fontcolor=white:x=(w-text_w)/2:y=240[text];
[text][marker]overlay=x='40+(560-24)*t/$length':y=292:shortest=1[video]
FILTER
  ffmpeg -hide_banner -loglevel error -y \
    -filter_complex_script "$work/$key.filter" \
    -f lavfi -i "sine=frequency=$tone:beep_factor=2:sample_rate=44100:duration=$length" \
    -map '[video]' -map 0:a \
    -c:v libx264 -preset veryslow -crf 32 -pix_fmt yuv420p -profile:v main -g 90 \
    -c:a aac -b:a 32k -ac 1 -af volume=0.3 \
    -t "$length" -movflags +faststart "$media/$key.mp4"

  mkdir -p "$media/$key"
  for size in "${sizes[@]}"; do
    width="${size%x*}"
    height="${size#*x}"
    title_size=$((height / 4))
    caption_size=$((height / 12))
    base="color=c=$colour:s=$size,format=rgb24,drawtext=fontfile=$font:text='$title':fontsize=$title_size:fontcolor=white:x=(w-text_w)/2:y=h*0.22,drawtext=fontfile=$font:text='Lumenvale':fontsize=$caption_size:fontcolor=white@0.9:x=(w-text_w)/2:y=h*0.62"
    ffmpeg -hide_banner -loglevel error -y -f lavfi -i "$base" -frames:v 1 "$media/$key/$size.png"
    # The same picture with a play button over it.
    play="$base,drawbox=x=0:y=0:w=iw:h=ih:color=black@0.25:t=fill,drawtext=fontfile=$font:text='▶':fontsize=$((height / 2)):fontcolor=white:x=(w-text_w)/2:y=(h-text_h)/2"
    ffmpeg -hide_banner -loglevel error -y -f lavfi -i "$play" -frames:v 1 "$media/$key/$size-play.png"
  done

  separator=","
  index=$((index + 1))
  if ((index == ${#clips[@]})); then separator=""; fi
  printf '    { "key": "%s", "title": "%s", "file": "%s.mp4", "pictures": "%s" }%s\n' \
    "$key" "$title" "$key" "$key" "$separator" >>"$manifest"
done

{
  echo '  ]'
  echo '}'
} >>"$manifest"

du -sh "$media"
